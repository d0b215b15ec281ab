using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>
/// The instant offer: the prize on show over three chests; under each a free-pick button (a key) and, after the
/// free pick, a rewarded one (an ad and a key); the continue button closes it.
/// </summary>
public static class InstantOfferBuilder
{
    static readonly float[] ChestX = [-300, 0, 300];
    const float ChestSize = 270;

    public static InstantOfferPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<InstantOfferPanel>("InstantOfferPanel", canvas);
        var root = panel.transform;
        var holder = Ui.Node("holder", root);
        panel.holder = holder.transform;
        var card = EconomyWidgets.ModalCard(holder.transform, 930, 1000, 1000);
        var (picture, money) = EconomyWidgets.PrizeBadge(card.transform, Ui.At(0.5f, 0, 0, 170, 260, 260), 240);
        panel.bestRewardImage = picture;
        panel.money = money;

        var chests = ChestArt.Button(ChestSize, Color.Hex("#FFE9C7"));
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Node("chest" + i, card.transform, Ui.At(0.5f, 0, ChestX[i], 540, ChestSize, ChestSize));
            var chest = chests.Build(slot.transform).GetComponent<ChestButton>()!;
            chest.name = "chestImage";
            // The chest is a picture here: the buttons under it open it.
            chest.GetComponent<Engine.UI.Button>()!.enabled = false;
            panel.chestImages.Add(chest);
            panel.monies.Add(chest.moneyHolder);

            var free = Widgets.IconButton<CustomActionButton>("freeOpenButton" + i, card.transform, "key", PanelStyle.Go, Ui.At(0.5f, 0, ChestX[i], 790, 250, 130), 0.8f);
            panel.freeOpenButtons.Add(free.gameObject);
            var paid = Widgets.ActionButton("rewardedOpenButton" + i, card.transform, "", PanelStyle.Calm, Ui.At(0.5f, 0, ChestX[i], 790, 250, 130), () => { });
            Ui.Icon("ad", paid.transform, "play", Color.white, Ui.At(0.5f, 0.5f, -50, 0, 70, 70));
            Ui.Icon("key", paid.transform, "key", Color.white, Ui.At(0.5f, 0.5f, 50, 0, 96, 96));
            panel.rewardedOpenButtons.Add(Widgets.Hidden(paid.gameObject));
        }
        panel.continueButton = Widgets.ActionButton("continueButton", holder.transform, "", PanelStyle.Go, Ui.At(0.5f, 0, 0, 1545, 480, 140), () => { });
        panel.continueTxt = Widgets.Caption(panel.continueButton);
        return panel;
    }
}
