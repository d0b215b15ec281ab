using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>A line near the foot of the screen, over every panel and clear of the question, that tells the player progress is not being saved.</summary>
public static class SaveTroubleBanner
{
    public const string ObjectName = "SaveTroubleBanner";

    public static void Show(string message)
    {
        var existing = GameObject.Find(ObjectName);
        var root = existing ?? Build();
        root.SetActive(true);
        if (root.transform.Find("text")?.gameObject.GetComponent<Text>() is { } text) text.text = message;
    }

    static GameObject Build()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<RectTransform>();
        // Above the panels' canvas, and kept when the game scene is loaded again.
        go.AddComponent<Canvas>().sortingOrder = 100;
        Component.DontDestroyOnLoad(go);
        var box = new GameObject("box", go.transform);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(1040, 150), new Vector2(0.5f, 1f));
        var image = box.AddComponent<Image>();
        image.color = new Color(0.55f, 0.08f, 0.08f, 0.92f);
        image.cornerRadius = 24;
        image.raycastTarget = false;
        var label = new GameObject("text", go.transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 130), new Vector2(0.5f, 1f));
        var text = label.AddComponent<Text>();
        text.fontSize = 34;
        text.minFontSize = 18;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        return go;
    }
}
