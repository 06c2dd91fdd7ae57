using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text;

namespace Longhaul.Host.Text;

/// <summary>
/// The characters every glyph atlas starts with, so that a new text rarely forces a rebuild:
/// Latin text, the punctuation Chinese text uses, and the most frequent simplified hanzi
/// together with those of the game's own texts.
/// </summary>
public static class CommonCharacters
{
    /// <summary>Full-width and typographic punctuation and the symbols the HUD shows.</summary>
    public const string Punctuation = "，。！？：；“”‘’（）《》【】「」、…—–·％￥～€→←↑↓•™";

    /// <summary>About five hundred and fifty common simplified hanzi.</summary>
    public const string Hanzi =
        "的一是不了在人有我他这个们中来上大为和国地到以说时要就出会可也你对生能而子那得于" +
        "着下自之年过发后作里用道行所然家种事成方多经么去法学如都同现当没动面起看定天分还" +
        "进好小部其些主样理心她本前开但因只从想实日军者意无力它与长把机十民第公此已工使情" +
        "明性知全三又关点正业外将两高间由问很最重并物手应战向头文体政美相见被利什二等产或" +
        "新己制身果加西斯月话合回特代内信表化老给世位次度门任常先海通教儿原东声提立及比员" +
        "解水名真论处走义各入几口认条平系气题活尔更别打女变四神总何电数安少报才结反受目太" +
        "量再感建务做接必场件计管期市直德资命山金指克许统区保至队形社便空决治展马科司五基" +
        "眼书非则听白却界达光放强即像难且权思王象完设式色路记南品住告类求据程北边死张该交" +
        "规万取拉格望觉术领共确传师观清今切院让识候带导争运笑飞风步改收根干造言联持组每济" +
        "车亲极林服快办议往元英士证近失转夫令准布始怎呢存未远叫台单影具罗字爱击流备兵连调" +
        "深商算质团集百需价花党华城石级整府离况亚请技际约示复病息究线似官火断精满支视消越" +
        "器容照须九增研写称企买付份低修倍值免助励卡双另吗否奖客帮广库您拖援救料旅欢油游燃" +
        "画耐获购费辆输迎违适配锁项频额挂钩货箱维损坏速档刹雨刷灯喇叭航仓停验币置音退继续" +
        "暂返戏排榜店涂装升轮胎引擎柏梅莱锡兰福慕尼黑米威纳昵玩登录闭巡角镜驾驶舱";

    /// <summary>
    /// Printable ASCII, Latin-1, <see cref="Punctuation"/>, <see cref="Hanzi"/> and the characters
    /// beyond ASCII of every string written in the code of <paramref name="texts"/> (the game's own
    /// texts: a list kept by hand falls behind them), without repeats.
    /// </summary>
    public static IEnumerable<int> Seed(params Assembly[] texts)
    {
        var seen = new HashSet<int>();
        foreach (int c in Seed())
        {
            seen.Add(c);
            yield return c;
        }
        foreach (var assembly in texts)
        {
            foreach (int c in CharactersOfLiterals(assembly))
            {
                if (seen.Add(c))
                    yield return c;
            }
        }
    }

    /// <summary>The characters beyond Latin-1 in the string literals of <paramref name="assembly"/>'s code, in order of first use.</summary>
    public static unsafe IEnumerable<int> CharactersOfLiterals(Assembly assembly)
    {
        var found = new List<int>();
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length))
            return found;
        var reader = new MetadataReader(blob, length);
        var seen = new HashSet<int>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            foreach (var rune in reader.GetUserString(handle).EnumerateRunes())
            {
                if (rune.Value > 0xFF && !Rune.IsControl(rune) && seen.Add(rune.Value))
                    found.Add(rune.Value);
            }
            handle = reader.GetNextHandle(handle);
        }
        return found;
    }

    /// <summary>Printable ASCII, Latin-1, <see cref="Punctuation"/> and <see cref="Hanzi"/>, without repeats.</summary>
    public static IEnumerable<int> Seed()
    {
        var seen = new HashSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            if (seen.Add(c))
                yield return c;
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            if (seen.Add(c))
                yield return c;
        }
        foreach (var rune in (Punctuation + Hanzi).EnumerateRunes())
        {
            if (seen.Add(rune.Value))
                yield return rune.Value;
        }
    }
}
