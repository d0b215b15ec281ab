/*
 * Builds the chest panel in its opening state, with the chest and the watch button active. The
 * reward, claim button and refusal are built now but hidden, and the panel receives references to
 * switch them. Chest, glow, spawn point and reward share one centre on the card, so the reward
 * appears where the chest stands.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>The single chest: a big chest on a card, the watch button, and the reward it gave with the claim button.</summary>
public static class SingleChestBuilder
{
    public static SingleChestPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<SingleChestPanel>("SingleChestPanel", canvas);
        var root = panel.transform;
        var card = EconomyWidgets.ModalCard(root, 960, 900, 1000);
        panel.chestPanel = card.gameObject;
        var glow = Ui.Box("glow", card.transform, PanelStyle.Sun.WithAlpha(0.3f), 260, Ui.At(0.5f, 0, 0, 400, 560, 560));
        glow.raycastTarget = false;
        var chest = ChestArt.Draw("chest", card.transform, 480);
        // The centre pivot puts the chest's middle, not its edge, 400 below the card's top,
        // matching the glow.
        chest.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0, 400), new(480, 480), new(0.5f, 0.5f));
        panel.chest = chest;
        panel.chestAnimator = chest.transform;
        panel.characterSpawnPoint = Ui.Node("characterSpawnPoint", card.transform, Ui.At(0.5f, 0, 0, 400, 10, 10)).transform;

        var reward = Ui.Node("rewardHolder", card.transform, Ui.At(0.5f, 0, 0, 400, 600, 560));
        panel.rewardImage = Ui.Icon("rewardImage", reward.transform, "coin", Color.white, Ui.At(0.5f, 0.5f, 0, -60, 320, 320));
        panel.rewardText = Ui.Label("rewardText", reward.transform, "", 84, PanelStyle.CoinInk, Ui.At(0.5f, 1, 0, -70, 600, 110));
        panel.rewardText.outlineColor = Color.white;
        // The effect is attached before hiding, so it is in place when the reward is first shown.
        Widgets.Appear(reward, 0.4f, duration: 0.45f);
        panel.rewardHolder = Widgets.Hidden(reward);

        // Watch and claim have the same rectangle, so only one should be active at a time. They
        // hang on the root, so hiding chestPanel does not hide them.
        var watch = Widgets.ActionButton("watchRewardedButton", root, "", PanelStyle.Calm, Ui.At(0.5f, 0, 0, 1300, 460, 150), () => { });
        // The button has no caption text; the two icons, 70 either side of the centre, take its
        // place.
        Ui.Icon("ad", watch.transform, "play", Color.white, Ui.At(0.5f, 0.5f, -70, 0, 80, 80));
        Ui.Icon("key", watch.transform, "key", Color.white, Ui.At(0.5f, 0.5f, 70, 0, 110, 110));
        panel.watchRewardedButton = watch.gameObject;
        var claim = Widgets.ActionButton("claimButton", root, "", PanelStyle.Go, Ui.At(0.5f, 0, 0, 1300, 460, 150), () => { });
        panel.claimText = Widgets.Caption(claim);
        panel.claimButton = Widgets.Hidden(claim.gameObject);
        var refuse = EconomyWidgets.RefuseButton("refuseButton", root, Ui.At(0.5f, 0, 0, 1550, 320, 100), out var refuseTxt);
        panel.refuseText = refuseTxt;
        panel.refuseButton = Widgets.Hidden(refuse.gameObject);
        return panel;
    }
}
