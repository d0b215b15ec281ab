/*
 * Builds a chest picture out of plain boxes and wraps it in a template for a chest button. Draw
 * takes each measure as a fraction of one size, so the picture scales as a whole; Button uses it
 * at 0.78 of its own size. The template's action puts the components on the root and hands the
 * chest, item, money and name parts to ChestButton, with the item and the money hidden at the
 * start.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Economy;

namespace Miravo.Scenes;

/// <summary>A treasure chest drawn from rounded boxes (wooden body, lid, gold bands and lock), and the chest button built on it.</summary>
public static class ChestArt
{
    static readonly Color Wood = Color.Hex("#D9822B");
    static readonly Color Lid = Color.Hex("#F29E4C");
    static readonly Color Band = Color.Hex("#FFC93C");
    static readonly Color Keyhole = Color.Hex("#5A3A1A");

    /// <summary>Draws the chest filling <paramref name="parent"/> (a square works best).</summary>
    public static GameObject Draw(string name, Transform parent, float size)
    {
        var art = Ui.Node(name, parent, Ui.At(0.5f, 0.5f, 0, 0, size, size));
        float w = size * 0.92f, bodyH = size * 0.5f, lidH = size * 0.32f;
        // Offsets run from the centre, with positive y downwards. At size 100 the body spans -8 to
        // 42 and the lid -36 to -4, so they overlap by 4 and leave no gap.
        float bodyY = size * 0.17f, lidY = -size * 0.2f;
        // Parts are added back to front: the shadow first, the lock last.
        Ui.Box("shadow", art.transform, PanelStyle.Shadow, size * 0.2f, Ui.At(0.5f, 0.5f, 0, bodyY + bodyH * 0.5f + size * 0.03f, w * 0.9f, size * 0.08f));
        var body = Ui.Box("body", art.transform, Wood, size * 0.08f, Ui.At(0.5f, 0.5f, 0, bodyY, w, bodyH));
        body.outline = App.Orvo.DarkColor(Wood, 30);
        var lid = Ui.Box("lid", art.transform, Lid, size * 0.14f, Ui.At(0.5f, 0.5f, 0, lidY, w * 1.02f, lidH));
        lid.outline = App.Orvo.DarkColor(Lid, 30);
        foreach (float x in new[] { -w * 0.3f, w * 0.3f })
        {
            Ui.Box("band", art.transform, Band, size * 0.02f, Ui.At(0.5f, 0.5f, x, bodyY, size * 0.09f, bodyH));
            Ui.Box("lidBand", art.transform, Band, size * 0.02f, Ui.At(0.5f, 0.5f, x, lidY, size * 0.09f, lidH));
        }
        // Centred on the lid's lower edge, so it covers the seam between lid and body.
        Ui.Box("rim", art.transform, App.Orvo.DarkColor(Wood, 25), size * 0.02f, Ui.At(0.5f, 0.5f, 0, lidY + lidH * 0.5f, w, size * 0.05f));
        // The offsets cancel out (-0.2 + 0.16 + 0.04 = 0), which puts the lock at the middle of
        // the art. The keyhole is its child and moves with it.
        var plate = Ui.Box("lock", art.transform, Band, size * 0.05f, Ui.At(0.5f, 0.5f, 0, lidY + lidH * 0.5f + size * 0.04f, size * 0.2f, size * 0.22f));
        plate.outline = App.Orvo.DarkColor(Band, 30);
        Ui.Box("keyhole", plate.transform, Keyhole, size * 0.03f, Ui.At(0.5f, 0.5f, 0, size * 0.01f, size * 0.06f, size * 0.09f));
        Widgets.PassThrough(art);
        return art;
    }

    /// <summary>
    /// A chest button: the chest, the item picture and the coins it may turn out to hold, all on a face that
    /// narrows as the chest turns. <paramref name="plate"/> is the card colour behind it.
    /// </summary>
    public static Template Button(float size, Color plate) => new("ChestButton", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Place(new(0.5f, 0.5f), default, new(size, size), new(0.5f, 0.5f));
        var bg = root.AddComponent<Image>();
        bg.color = plate;
        bg.cornerRadius = size * 0.18f;
        bg.outline = PanelStyle.Shadow;
        root.AddComponent<Engine.UI.Button>();
        var chest = root.AddComponent<ChestButton>();
        // The pictures and texts go under the face and the card colour stays on the root, so
        // narrowing the face leaves the card at full width.
        var face = Ui.Node("face", root.transform);
        chest.face = face.transform;
        chest.chestArt = Draw("chest", face.transform, size * 0.78f);
        chest.itemImage = Ui.Icon("itemImage", face.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, size * 0.72f, size * 0.72f));
        Widgets.Appear(chest.itemImage.gameObject, 0.3f, duration: 0.45f);
        chest.itemImage.gameObject.SetActive(false);
        var money = Ui.Node("moneyHolder", face.transform);
        Ui.Icon("coin", money.transform, "coin", Color.white, Ui.At(0.5f, 0.5f, 0, -size * 0.12f, size * 0.46f, size * 0.46f));
        chest.moneyText = Ui.Label("moneyText", money.transform, "", size * 0.2f, PanelStyle.CoinInk, Ui.At(0.5f, 0.5f, 0, size * 0.28f, size * 0.9f, size * 0.26f));
        chest.moneyText.outlineColor = Color.white;
        Widgets.Appear(money, 0.4f, duration: 0.45f);
        // The coin and its amount share this holder, so showing or hiding it switches both
        // together.
        chest.moneyHolder = Widgets.Hidden(money);
        chest.displayName = Ui.Label("displayName", face.transform, "", size * 0.12f, PanelStyle.Ink, Ui.At(0.5f, 1, 0, -size * 0.08f, size, size * 0.14f));
        chest.button = root.AddComponent<CustomActionButton>();
        Widgets.PassThrough(face);
    });
}
