using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>Pieces the chest and offer screens share: the dimmed card, the prize badge, rewarded and plain buttons.</summary>
public static class EconomyWidgets
{
    /// <summary>The shade over the play, and a cream card on it that pops in; returns the card.</summary>
    public static Image ModalCard(Transform root, float centerY, float width, float height)
    {
        Ui.Box("shade", root, PanelStyle.Shade, 0).raycastTarget = true;
        var card = Widgets.Card("card", root, PanelStyle.Cream, PanelStyle.CardRadius + 16, Ui.At(0.5f, 0, 0, centerY, width, height));
        Widgets.Appear(card.gameObject, 0.9f, duration: 0.3f);
        return card;
    }

    /// <summary>A heading on a sun-coloured ribbon across the top of the card.</summary>
    public static Text Ribbon(Transform card, string text, Color? color = null)
    {
        var c = color ?? PanelStyle.Sun;
        var ribbon = Widgets.Card("ribbon", card, c, 60, Ui.At(0.5f, 0, 0, 0, 860, 150), App.Orvo.DarkColor(c, 25));
        var heading = Ui.Label("heading", ribbon.transform, text, 76, PanelStyle.Ink, r => r.Stretch(30, 10, 30, 10));
        heading.minFontSize = 36;
        return heading;
    }

    /// <summary>
    /// The prize on show: a glowing disc with the room item's picture, or (when every item is owned) a stack of
    /// coins. Returns the picture and the coins object.
    /// </summary>
    public static (Image picture, GameObject money) PrizeBadge(Transform parent, Action<RectTransform> layout, float size)
    {
        var badge = Ui.Node("prize", parent, layout);
        var glow = Ui.Box("glow", badge.transform, PanelStyle.Sun.WithAlpha(0.35f), size, Ui.At(0.5f, 0.5f, 0, 0, size * 1.25f, size * 1.25f));
        glow.raycastTarget = false;
        var disc = Widgets.Card("disc", badge.transform, PanelStyle.Paper, size, Ui.At(0.5f, 0.5f, 0, 0, size, size));
        disc.outline = PanelStyle.Sun;
        var picture = Ui.Icon("bestRewardImage", disc.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, size * 0.72f, size * 0.72f));
        var money = Ui.Node("money", disc.transform);
        Ui.Icon("coin1", money.transform, "coin", Color.white, Ui.At(0.5f, 0.5f, -size * 0.17f, size * 0.1f, size * 0.46f, size * 0.46f));
        Ui.Icon("coin2", money.transform, "coin", Color.white, Ui.At(0.5f, 0.5f, size * 0.17f, size * 0.1f, size * 0.46f, size * 0.46f));
        Ui.Icon("coin3", money.transform, "coin", Color.white, Ui.At(0.5f, 0.5f, 0, -size * 0.12f, size * 0.5f, size * 0.5f));
        money.SetActive(false);
        Widgets.PassThrough(badge);
        return (picture, money);
    }

    /// <summary>A rewarded button: the ad's play mark at its left, then a caption (filled from the language later).</summary>
    public static CustomActionButton AdButton(string name, Transform parent, Color color, Action<RectTransform> layout, out Text caption, float captionSize = 58)
    {
        var button = Widgets.ActionButton(name, parent, "", color, layout, () => { }, captionSize);
        caption = Widgets.Caption(button);
        caption.GetComponent<RectTransform>()!.Stretch(120, 10, 30, 10);
        Ui.Icon("ad", button.transform, "play", Color.white, r => r.Place(new(0, 0.5f), new(70, 0), new(70, 70), new(0.5f, 0.5f)));
        return button;
    }

    /// <summary>A quiet grey button for saying no.</summary>
    public static CustomActionButton RefuseButton(string name, Transform parent, Action<RectTransform> layout, out Text caption)
    {
        var button = Widgets.ActionButton(name, parent, "", PanelStyle.Locked, layout, () => { }, 46);
        caption = Widgets.Caption(button);
        return button;
    }

    /// <summary>An amount card: a resource icon over its number.</summary>
    public static Text AmountCard(string sprite, Transform parent, float x, float y, Color ink, float width = 260, float height = 230)
    {
        var card = Widgets.Card(sprite + "Card", parent, PanelStyle.Paper, 40, Ui.At(0.5f, 0, x, y, width, height));
        card.raycastTarget = false;
        Ui.Icon("icon", card.transform, sprite, Color.white, Ui.At(0.5f, 0, 0, 80, 118, 118));
        return Ui.Label(sprite + "AmountText", card.transform, "", 70, ink, Ui.At(0.5f, 1, 0, -46, width - 20, 80));
    }

    public static Vector3 One => Vector3.One;
}
