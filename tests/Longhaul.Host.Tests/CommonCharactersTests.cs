using Longhaul.Game.Content;
using Longhaul.Host.Text;

namespace Longhaul.Host.Tests;

/// <summary>The characters every glyph atlas starts with: a character missing here costs a rebuild of every atlas when it first shows.</summary>
public sealed class CommonCharactersTests
{
    [Theory]
    // Texts of the main menu's first frames whose hanzi the frequent list lacked.
    [InlineData("LONGHAUL  欧洲卡车运输")]
    [InlineData("隐私")]
    [InlineData("Enter 开始 · Tab 切换 · Esc 返回 · F11 全屏")]
    [InlineData("正在加载排行榜…")]
    [InlineData("在线排行榜尚未设置，仅显示本机成绩")]
    public void The_seed_holds_the_characters_of_the_games_own_texts(string text)
    {
        var seed = CommonCharacters.Seed(typeof(GameContent).Assembly).ToHashSet();
        var missing = text.EnumerateRunes().Where(r => !seed.Contains(r.Value)).Select(r => r.ToString());
        Assert.Empty(missing);
    }

    [Fact]
    public void The_seed_has_each_character_once_and_stays_within_what_an_atlas_holds()
    {
        var seed = CommonCharacters.Seed(typeof(GameContent).Assembly).ToList();
        Assert.Equal(seed.Count, seed.Distinct().Count());
        Assert.InRange(seed.Count, 1, FontCache.MaxCodepoints);
        Assert.All(seed, c => Assert.True(c >= 0x20, $"U+{c:X4} is a control character"));
    }
}
