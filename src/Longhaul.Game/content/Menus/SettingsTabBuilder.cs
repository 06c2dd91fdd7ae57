/*
 * Lays out the settings page as two columns of four cards, using the row helpers of SettingRows.
 * Each control carries a setting string that its SettingMenuButtons reports when used, so nothing
 * is applied here, and the caller hides the returned page.
 */
using System.Globalization;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using static Longhaul.Game.Content.Menus.SettingRows;

namespace Longhaul.Game.Content.Menus;

/// <summary>The "Settings" tab: picture, shadows, effects, grass, volume and the time of day.</summary>
public static class SettingsTabBuilder
{
    public static GameObject Build(Image root)
    {
        var page = SettingsPanelBuilder.Page(root, "Settings");
        Choice(page, "Resolution", "分辨率", "降低分辨率可以提高帧率", At(0, 0),
            new Option("100", "100%", "Res100"), new Option("75", "75%", "Res75"), new Option("50", "50%", "Res50"));
        Choice(page, "Graphics", "画质", "更高的画质需要更强的设备", At(0, 1),
            new Option("Low", "低", "QualityLow"), new Option("Medium", "中", "QualityMedium"), new Option("High", "高", "QualityHigh"));
        Choice(page, "Shadows", "阴影", "太阳投下的阴影", At(0, 2),
            new Option("On", "开", "ShadowOn"), new Option("Off", "关", "ShadowOff"));
        Choice(page, "Grass", "草地", "路边的草丛", At(0, 3),
            new Option("On", "开", "GrassOn"), new Option("Off", "关", "GrassOff"));
        // Rounding comes before the cast, which would otherwise cut 75.6 down to 75. The text
        // starts at "0%", the format of the minimum, until the slider's value changes.
        Slider(page, "Sound", "音量", "游戏的总音量", At(1, 0), "Sound", 0f, 1f,
            v => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
        // The card's name and its setting strings differ here, so neither can be derived from the
        // other.
        Choice(page, "ImageEffects", "色彩校正", "更鲜艳的色彩", At(1, 1),
            new Option("On", "开", "ColorOn"), new Option("Off", "关", "ColorOff"));
        Choice(page, "Bloom", "泛光", "明亮处的柔光", At(1, 2),
            new Option("On", "开", "BloomOn"), new Option("Off", "关", "BloomOff"));
        Press(page, "Time", "时间", "把一天的时间向前拨一小时", At(1, 3), "Time", "+1 小时");
        return page.gameObject;
    }
}
