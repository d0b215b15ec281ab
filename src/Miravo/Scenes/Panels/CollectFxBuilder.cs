using Miravo.Engine;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>Icon bursts that fly to a counter: the icon template and the effect's settings.</summary>
public static class CollectFxBuilder
{
    public static Template Icon(string sprite, float size) => new(sprite + "Icon", root =>
    {
        var rt = root.AddComponent<Engine.UI.RectTransform>();
        rt.sizeDelta = new(size, size);
        var image = root.AddComponent<Engine.UI.Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.raycastTarget = false;
    });

    /// <summary>
    /// An effect at <paramref name="layout"/> whose icons fly to the screen point (<paramref name="xEnd"/>,
    /// <paramref name="yEnd"/>), fractions of the width and of the height from the bottom.
    /// </summary>
    public static Generate2dCollectableItem Build(string name, Transform parent, string sprite, Action<Engine.UI.RectTransform> layout, float xEnd, float yEnd, Transform? iconsUnder = null)
    {
        var go = Ui.Node(name, parent, layout);
        var fx = go.AddComponent<Generate2dCollectableItem>();
        fx.item = Icon(sprite, 96);
        fx.interval = 0.05f;
        fx.maxDistance = 170;
        fx.moveDuration = 0.55f;
        fx.collectDuration = 0.6f;
        fx.moveToUi = true;
        fx.xEndPosition = xEnd;
        fx.yEndPosition = yEnd;
        fx.newItemTransform = iconsUnder;
        return fx;
    }
}
