/*
 * Builds the object tree of the tester overlay and wires its parts into the components that run
 * it: Debugger, the section components and SDScroller. Build wraps the tree in a Template
 * delegate, which makes the panel container, the scrolling list, one Section per topic and last
 * the gear button. Section returns its component together with the value texts of its rows, and
 * Build stores those in the component's fields by row index. RowButton swaps a value for a button,
 * SubPanel makes a second list over the first, and RowTemplate gives the shape of that list's
 * entries.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;

namespace Miravo.Scenes.Publisher;

/// <summary>
/// The tester overlay: the floating gear button, and the tall dark panel with its title, close button and the
/// scrolling list of sections, with the two sub-panels (remote values, attribution events).
/// </summary>
public static class DebuggerTemplate
{
    // Opaque: a translucent rounded box shows the seams between its triangles.
    static readonly Color Panel = Color.Hex("#1B1E33");
    static readonly Color SectionColor = Color.Hex("#2B2F4D");
    static readonly Color Muted = Color.Hex("#A9B1C1");
    /// <summary>
    /// The container is 1010 wide and its window is inset 25 on both sides, which leaves 960.
    /// RowHeight is the step from one row to the next; the row itself is 10 less, so 85 tall with a
    /// gap of 10.
    /// </summary>
    const float Width = 960, RowHeight = 95;

    public static Template Build() => new("OrvoDebugger", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var debugger = root.AddComponent<Debugger>();

        // Starts with no height and, below, no alpha; together with the mask this keeps the panel
        // out of sight until both are raised.
        var container = Ui.Node("PanelContainer", root.transform, r => r.Place(new(0.5f, 0), new(0, 48), new(1010, 0), new(0.5f, 0)));
        debugger.panelContainer = container.GetComponent<RectTransform>();
        debugger.panelGroup = container.AddComponent<CanvasGroup>();
        debugger.panelGroup.alpha = 0;
        container.AddComponent<RectMask>();
        // Lifted off the container's bottom edge, so its mask keeps the blue band drawn under it.
        Ui.Box("Background", container.transform, Panel, 40, r => r.Stretch(0, 0, 0, 12)).outline = Color.Hex("#3D8BFF");
        debugger.title = Ui.Label("Title", container.transform, "Orvo SDK  ·  " + Application.productName, 54, Color.white,
            r => r.Place(new(0, 0), new(40, 24), new(800, 90), new(0, 0)), TextAnchor.MiddleLeft);
        debugger.closeButton = RoundButton("CloseButton", container.transform, "×", Style.Danger, r => r.Place(new(1, 0), new(-24, 24), new(90, 90), new(1, 0)));

        // The stretch arguments are insets in the order left, top, right, bottom: 130 at the top
        // clears the title, which ends at 24 + 90 = 114.
        var window = Ui.Node("Window", container.transform, r => r.Stretch(25, 130, 25, 25));
        window.AddComponent<RectMask>();
        window.AddComponent<Image>().color = Color.clear; // the scroller takes presses between the sections
        var scroller = window.AddComponent<SDScroller>();
        var list = Ui.Node("List", window.transform, r => r.Place(new(0.5f, 0), Vector2.Zero, new(Width, 100), new(0.5f, 0)));
        scroller.targetScroller = list.GetComponent<RectTransform>();
        debugger.layoutRectTransform = scroller.targetScroller;
        debugger.layoutGroup = scroller.targetScroller;
        var layout = list.AddComponent<LayoutGroup>();
        layout.vertical = true;
        layout.spacing = 25;

        var sample = RowTemplate();
        // Titles and the assignments after each call are matched by position only: g[i] is the
        // value text of title i, so a title inserted or moved shifts the indices. The order of the
        // Section calls is the order of the children in the list.
        var general = Section<DebuggerGeneral>(list.transform, "General", ["Game", "Version", "Package", "Engine", "Advertising id", "System"], out var g);
        (general.gameName, general.appVersion, general.appBundle, general.engineVersion, general.idfa, general.os) = (g[0], g[1], g[2], g[3], g[4], g[5]);
        var ga = Section<DebuggerGA>(list.transform, "GameAnalytics", ["iOS game key", "Android game key"], out g);
        (ga.iOS, ga.android) = (g[0], g[1]);
        var fb = Section<DebuggerFacebook>(list.transform, "Facebook", ["SDK version", "Keystore", "App id"], out g);
        (fb.sdkVersion, fb.hashKey, fb.appId) = (g[0], g[1], g[2]);
        var firebase = Section<DebuggerFirebase>(list.transform, "Firebase", ["Project", "Remote values"], out g);
        firebase.bundleId = g[0];
        firebase.openRemoteButton = RowButton(g[1], "Show all  ›");
        firebase.sample = sample;
        // The sub-panel hangs from the container and not from the list, so it neither scrolls nor
        // takes a place in the layout. The out arguments write straight into the component, so
        // group and closeRemoteButton must stay fields; C# accepts no property there.
        firebase.remotePanel = SubPanel(container.transform, "Remote values", out firebase.group, out firebase.closeRemoteButton);
        var adjust = Section<DebuggerAdjust>(list.transform, "Adjust", ["App token", "App secret", "Environment", "Log level", "Event tokens"], out g);
        (adjust.token, adjust.secret, adjust.environment, adjust.logLevel) = (g[0], g[1], g[2], g[3]);
        adjust.openButton = RowButton(g[4], "Show all  ›");
        adjust.sample = sample;
        adjust.eventsPanel = SubPanel(container.transform, "Event tokens", out adjust.group, out adjust.closeButton);
        // C# evaluates the call on the left before g[0] on the right, so status receives the text
        // of the section just made and not one left in g by the section before.
        Section<DebuggerOrvoAds>(list.transform, "House ads", ["useOrvoAds"], out g).status = g[0];
        Section<DebuggerOrvoTracker>(list.transform, "Event tracker", ["useOrvoTracker"], out g).status = g[0];
        var tools = Section<DebuggerTools>(list.transform, "Tools", ["Frame rate", "Max"], out g);
        tools.fpsText = g[0];
        // Measured from the row's right edge, the button covers 250 to 370 and the frame rate
        // text, once moved below, 20 to 220, so the two don't touch.
        var toggle = Ui.Box("FrameRateButton", g[0].transform.parent!, Style.Danger, 30, r => r.Place(new(1, 0.5f), new(-250, 0), new(120, 60), new(1, 0.5f)));
        toggle.gameObject.AddComponent<Button>();
        tools.frameRateButton = toggle.GetComponent<Button>();
        tools.frameEnableImage = toggle;
        tools.enableSprite = Resources.Load<Sprite>("play");
        tools.disableSprite = null;
        g[0].rectTransform.Place(new(1, 0.5f), new(-20, 0), new(200, 70), new(1, 0.5f));
        tools.maxButton = RowButton(g[1], "Max");

        // Starts at the right edge below the answer cards and the person grid, where it covers no caption.
        var open = RoundButton("OpenButton", root.transform, "", Style.Calm, r => r.Place(Vector2.Zero, new(1080 - 110, 1160), new(110, 110), new(0.5f, 0.5f)));
        Ui.Icon("Gear", open.transform, "gear", Color.white, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(72, 72)));
        debugger.openButton = open;
    });

    static Button RoundButton(string name, Transform parent, string caption, Color color, Action<RectTransform> layout)
    {
        var box = Ui.Box(name, parent, color, 999, layout);
        box.outline = Color.white.WithAlpha(0.85f);
        if (caption.Length > 0) Ui.Label("Caption", box.transform, caption, 64, Color.white, r => r.Stretch(0, -6, 0, 6));
        return box.gameObject.AddComponent<Button>();
    }

    /// <summary>A section with its header and one row per title; <paramref name="values"/> are the rows' value texts.</summary>
    static T Section<T>(Transform list, string heading, string[] rows, out Text[] values) where T : DebuggerElement, new()
    {
        // At a height of 100 the section is just as tall as its header, and the mask cuts off the
        // rows, which begin at 110.
        var go = Ui.Node(heading.Replace(" ", ""), list, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(Width, 100)));
        go.AddComponent<RectMask>();
        var section = go.AddComponent<T>();
        // The height that takes in all rows: six give 110 + 6 * 95 + 15 = 695, two give 315. The
        // 110 must match the offset of row 0 below, or the space under the last row changes.
        section.layoutGroupHeight = 110 + rows.Length * RowHeight + 15;
        var header = Ui.Box("Header", go.transform, SectionColor, 26, r => r.Place(new(0.5f, 0), Vector2.Zero, new(Width, 100), new(0.5f, 0)));
        section.coreButton = header.gameObject.AddComponent<Button>();
        Ui.Label("Heading", header.transform, heading, 48, Color.white, r => r.Stretch(36, 0, 120, 0), TextAnchor.MiddleLeft);
        Ui.Label("Chevron", header.transform, "›", 56, Muted, r => r.Place(new(1, 0.5f), new(-40, 0), new(60, 60), new(1, 0.5f)));
        values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Ui.Node("Row" + i, go.transform, r => r.Place(new(0.5f, 0), new(0, 110 + i * RowHeight), new(Width - 40, RowHeight - 10), new(0.5f, 0)));
            Ui.Box("Line", row.transform, Color.white.WithAlpha(0.06f), 18).raycastTarget = false;
            Ui.Label("Title", row.transform, rows[i], 38, Muted, r => r.Stretch(24, 0, 560, 0), TextAnchor.MiddleLeft);
            values[i] = Ui.Label("Value", row.transform, "", 38, Color.white, r => r.Stretch(340, 0, 24, 0), TextAnchor.MiddleRight);
            values[i].wrap = false;
            section.rows.Add(row);
        }
        return section;
    }

    /// <summary>Turns a row's value into a small button with a caption.</summary>
    static Button RowButton(Text value, string caption)
    {
        // Placed in the row beside the value, not under it: the value is switched off below, and a
        // child would vanish with it.
        var plate = Ui.Box("Button", value.transform.parent!, Style.Calm, 30, r => r.Place(new(1, 0.5f), new(-20, 0), new(260, 66), new(1, 0.5f)));
        Ui.Label("Caption", plate.transform, caption, 34, Color.white, r => r.Stretch(8, 2, 8, 2));
        value.gameObject.SetActive(false);
        return plate.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Uses the same insets as the main window, so the panel covers the list while the title and
    /// the overlay's close button stay clear. The caller gets the panel itself, the empty list
    /// through group and the back button through close.
    /// </summary>
    static GameObject SubPanel(Transform container, string heading, out RectTransform? group, out Button? close)
    {
        var panel = Ui.Node(heading.Replace(" ", "") + "Panel", container, r => r.Stretch(25, 130, 25, 25));
        Ui.Box("Background", panel.transform, Color.Hex("#14162A"), 30);
        Ui.Label("Heading", panel.transform, heading, 46, Color.white, r => r.Place(new(0, 0), new(150, 10), new(700, 90), new(0, 0)), TextAnchor.MiddleLeft);
        close = RoundButton("Back", panel.transform, "‹", Style.Calm, r => r.Place(new(0, 0), new(20, 10), new(100, 90), new(0, 0)));
        var window = Ui.Node("Window", panel.transform, r => r.Stretch(0, 110, 0, 10));
        window.AddComponent<RectMask>();
        window.AddComponent<Image>().color = Color.clear;
        var scroller = window.AddComponent<SDScroller>();
        var list = Ui.Node("Group", window.transform, r => r.Place(new(0.5f, 0), Vector2.Zero, new(Width - 40, 5), new(0.5f, 0)));
        group = list.GetComponent<RectTransform>();
        scroller.targetScroller = group;
        return panel;
    }

    /// <summary>
    /// Title and value share the width of 900 without overlap: the title ends at 900 - 420 = 480,
    /// where the value begins. Both start empty and are reached through SDSample.
    /// </summary>
    static Template RowTemplate() => new("SDSample", go =>
    {
        go.AddComponent<RectTransform>().Place(new(0.5f, 0), Vector2.Zero, new(Width - 60, 95), new(0.5f, 0));
        Ui.Box("Line", go.transform, Color.white.WithAlpha(0.06f), 18).raycastTarget = false;
        var sample = go.AddComponent<SDSample>();
        sample.title = Ui.Label("Title", go.transform, "", 36, Color.white, r => r.Stretch(24, 0, 420, 0), TextAnchor.MiddleLeft);
        sample.value = Ui.Label("Value", go.transform, "", 36, Style.Sun, r => r.Stretch(480, 0, 24, 0), TextAnchor.MiddleRight);
    });
}
