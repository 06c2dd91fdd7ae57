using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Tutorial;

/// <summary>
/// The "Tutorial" resource: the first-run panel the driving scene puts under "UI". Three pages under
/// "Start", each a box "Shadow" with a title and a text and its buttons; page 1's title is the text
/// widget "Start/Page1/Shadow/Welcome", which the scene fills with the greeting and the player's name.
/// </summary>
public static class TutorialPanel
{
    public const string ResourcePath = "Tutorial";

    static readonly Color Box = new(0.09f, 0.11f, 0.14f, 0.94f);
    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    static readonly Color Ink = new(0.86f, 0.9f, 0.94f);
    static readonly Color Go = Color.FromBytes(102, 255, 41, 230);

    /// <summary>Title and body of each page; page 1's title is replaced by the greeting.</summary>
    static readonly (string Title, string Body)[] Pages =
    [
        ("欢迎您，", "你是一家货运公司的老板。\n在城市的工作板上接一份工作，到车场挂上拖车，沿着路线把货物送到目的地，停进停车位。"),
        ("驾驶", "用屏幕上的油门、刹车和方向盘驾驶卡车，也可以用键盘或手柄。\n仪表盘上有车灯、转向灯、雨刷、喇叭和定速巡航。"),
        ("经营", "注意燃油和车况：服务站可以加油和修理。\n完成运输赚取金钱和经验，升级后在车库购买新的卡车和拖车，并为卡车喷漆、加装配件。"),
    ];

    public static void Register() => Resources.Register(ResourcePath, Build);

    static GameObject Build()
    {
        var root = new GameObject(ResourcePath);
        root.AddComponent<RectTransform>().Place(UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Image>().color = Dim;
        root.AddComponent<TutorialPages>();
        var start = Ui.Fill(root.GetComponent<RectTransform>()!, "Start");
        for (int i = 0; i < Pages.Length; i++)
        {
            var page = Ui.Fill(start, "Page" + (i + 1));
            var box = Ui.Panel(page, "Shadow", UiAnchor.Center, Vector2.Zero, new Vector2(1100, 560), Box);
            string titleName = i == 0 ? "Welcome" : "Title";
            Ui.Text(box, titleName, Pages[i].Title, UiAnchor.Top, new Vector2(0, -40), new Vector2(1000, 80), 52, Color.White);
            Ui.Text(box, "Body", Pages[i].Body, UiAnchor.Top, new Vector2(0, -150), new Vector2(980, 260), 34, Ink, TextAnchor.UpperLeft);
            Ui.Text(box, "Page", $"{i + 1} / {Pages.Length}", UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(200, 60), 28, Ink, TextAnchor.MiddleLeft);
            if (i > 0) Ui.Button(box, "Back", "返回", UiAnchor.Bottom, new Vector2(-150, 40), new Vector2(240, 80), fontSize: 32);
            bool last = i == Pages.Length - 1;
            Ui.Button(box, last ? "Close" : "Next", last ? "开始驾驶" : "下一步", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(280, 80),
                color: last ? Go : null, fontSize: 32);
            page.gameObject.SetActive(i == 0);
        }
        return root;
    }
}
