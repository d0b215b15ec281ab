using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>The watch-and-get box: a dark card with the filling bar, the percentage, its captions and the item won.</summary>
public static class EndPanelBoxBuilder
{
    public static void Build(EndGamePanel panel, Transform root)
    {
        var box = Ui.Box("boxPanel", root, Color.black, 44, Ui.At(0.5f, 0, 0, 1160, 860, 170));
        panel.boxPanel = Widgets.Hidden(box.gameObject);

        var ray = Ui.Box("rewardRay", box.transform, PanelStyle.Sun.WithAlpha(0.5f), 95, Ui.At(0.5f, 0.5f, 0, 0, 250, 190));
        Widgets.Appear(ray.gameObject, 0.4f, duration: 0.6f);
        panel.rewardRay = Widgets.Hidden(ray.gameObject);
        var reward = Ui.Icon("watchAndGetReward", box.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 200, 200));
        Widgets.Appear(reward.gameObject, 0.3f, duration: 0.5f);
        panel.watchAndGetReward = Widgets.Hidden(reward.gameObject);

        Ui.Box("track", box.transform, Color.white.WithAlpha(0.18f), 30, Ui.At(0, 0.5f, 330, 30, 600, 60));
        var fill = Ui.Box("boxFillImage", box.transform, PanelStyle.Sun, 30, Ui.At(0, 0.5f, 330, 30, 600, 60));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        panel.boxFillImage = fill;
        panel.boxPercentageText = Ui.Label("boxPercentageText", box.transform, "", 54, Color.white, Ui.At(1, 0.5f, -100, 30, 170, 80));

        var ready = Ui.Label("itemReadyText", box.transform, "", 46, PanelStyle.Sun, Ui.At(0, 0.5f, 300, -50, 540, 60));
        panel.itemReadyTextObject = Widgets.Hidden(ready.gameObject);
        // Once the item shows, the box is see-through over the cream card: dark ink beside the item's picture, not over it.
        var got = Ui.Label("gotItemText", box.transform, "", 46, PanelStyle.Ink, Ui.At(0, 0.5f, 170, 0, 300, 150));
        got.outlineColor = Color.white;
        got.minFontSize = 30;
        panel.gotItemTextObject = Widgets.Hidden(got.gameObject);

        // A rewarded button, with the ad's play mark as every other one has.
        var collect = Widgets.ActionButton("collectButton", box.transform, "", PanelStyle.Go, Ui.At(1, 0.5f, -145, -45, 250, 84), () => { }, 36);
        var caption = Widgets.Caption(collect);
        caption.GetComponent<RectTransform>()!.Stretch(78, 6, 14, 6);
        caption.minFontSize = 24;
        Ui.Icon("ad", collect.transform, "play", Color.white, r => r.Place(new(0, 0.5f), new(44, 0), new(52, 52), new(0.5f, 0.5f)));
        panel.boxCollectButton = collect;
        panel.collectButton = Widgets.Hidden(collect.gameObject);
    }
}
