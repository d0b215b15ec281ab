/*
 * Builds the menu between lives and fills the fields its panel works with. Build loads the name
 * lists, adds the counters and the headline, then calls BuildPeople, BuildNaming and
 * BuildSettings, which share nothing but the panel and its root. Two content files shape the
 * layout: the people pool sets the number of slots, and the language catalog sets the number of
 * language buttons and the height of the settings card. The people and language arrays are filled
 * in step with their buttons or slots, so an index means the same entry throughout.
 */
using Miravo.App;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>
/// The menu between lives: the person's resources, the row of people (two rows of four slots, more when the
/// pool is larger), the name field and the start button, and the settings card.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// SlotCount rounds to whole multiples of Columns, and BuildPeople relies on that when it
    /// divides by it.
    /// </summary>
    public const int MinSlots = 8, Columns = 4;
    /// <summary>
    /// With the 12 gap added in BuildPeople, four slots span 4 * 248 - 12 = 980, which fits the
    /// 1020-wide card.
    /// </summary>
    const float SlotW = 236, SlotH = 320;
    // The person cameras draw 4:5 portraits, so the frame has that shape.
    const float FrameW = 192, FrameH = 240;

    /// <summary>
    /// Reads the content files while building, so the content must be in the streaming assets
    /// folder by then. A null haptics is accepted and only leaves the vibration toggle unconnected.
    /// </summary>
    public static MainMenuPanel Build(Transform canvas, VibrationHandler? haptics)
    {
        var panel = Ui.Panel<MainMenuPanel>("MainMenuPanel", canvas);
        var root = panel.transform;
        var assets = Application.streamingAssetsPath;
        panel.femaleNames = ContentLoader.LoadNamesForGame(assets, ContentPaths.FemaleNames);
        panel.maleNames = ContentLoader.LoadNamesForGame(assets, ContentPaths.MaleNames);
        panel.surnames = ContentLoader.LoadNamesForGame(assets, ContentPaths.Surnames);

        panel.coinText = Widgets.Counter("coin", root, "coin", PanelStyle.CoinInk, Ui.At(0.5f, 0, -375, 90, 270, 100));
        panel.heartText = Widgets.Counter("heart", root, "heart", PanelStyle.HeartInk, Ui.At(0.5f, 0, -85, 90, 270, 100));
        panel.eduText = Widgets.Counter("education", root, "education", PanelStyle.EduInk, Ui.At(0.5f, 0, 205, 90, 270, 100));
        var settings = Widgets.IconButton<CustomActionButton>("settingsButton", root, "gear", PanelStyle.Ink.WithAlpha(0.85f), Ui.At(1, 0, -80, 90, 110, 110), 0.66f);
        settings.action = panel.OnSettingsButtonPressed;

        panel.newLifeTxt = Ui.Label("newLifeTxt", root, "", 96, PanelStyle.Ink, Ui.At(0.5f, 0, 0, 225, 1000, 120));
        panel.newLifeTxt.outlineColor = Color.white.WithAlpha(0.8f);
        BuildPeople(panel, root, SlotCount(assets));
        BuildNaming(panel, root);
        // Built last so that its shade draws over the people, the name field and the start button.
        BuildSettings(panel, root, haptics, LanguageFolders(assets));
        return panel;
    }

    /// <summary>At least one slot per person of the pool, in whole rows.</summary>
    static int SlotCount(string assets)
    {
        // The faults go into a list that is dropped here, so problems found in the people file are
        // not reported from this call.
        int people = PeopleFile.Read(assets, new List<ContentFault>()).People.Length;
        int slots = Math.Max(MinSlots, people);
        // Integer division rounds up to a full row: 8 gives 11 / 4 * 4 = 8, while 9 gives 12 / 4 *
        // 4 = 12.
        return (slots + Columns - 1) / Columns * Columns;
    }

    /// <summary>
    /// Expects slots to be a multiple of Columns; a remainder would be laid out below the card,
    /// whose height counts whole rows only.
    /// </summary>
    static void BuildPeople(MainMenuPanel panel, Transform root, int slots)
    {
        int rows = slots / Columns;
        // The centre moves down by half the height, so the top edge stays at 300 for any number of
        // rows. Two rows give a height of 700 and a centre of 650.
        var card = Widgets.Card("peopleScreen", root, PanelStyle.Cream, PanelStyle.CardRadius, Ui.At(0.5f, 0, 0, 300 + (rows * SlotH + 60) / 2, 1020, rows * SlotH + 60));
        panel.peopleScreen = card.transform;
        // Four parallel arrays: index i is the same person slot in each of them.
        panel.closedText = new Text[slots];
        panel.indicateBackgrounds = new Image[slots];
        panel.peopleNames = new Text[slots];
        panel.personRawImage = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            // Centres the columns on the card: -372, -124, 124 and 372. Dividing by 2f keeps the
            // half step that integer division would drop.
            float x = (i % Columns - (Columns - 1) / 2f) * (SlotW + 12);
            // The row number comes from integer division, so slots 0 to 3 sit at 190 and slots 4
            // to 7 at 510.
            float y = 30 + (i / Columns) * SlotH + SlotH / 2;
            var slot = Ui.Node("person" + i, card.transform, Ui.At(0.5f, 0, x, y, SlotW, SlotH));
            // Made before the frame so it lies behind it. Being 28 larger, it shows as a border of
            // 14, and its radius is the frame's 44 plus that 14.
            var marker = Ui.Box("indicateBackground", slot.transform, PanelStyle.Sun, 58, Ui.At(0.5f, 0, 0, FrameH / 2 + 8, FrameW + 28, FrameH + 28));
            panel.indicateBackgrounds[i] = marker;
            marker.gameObject.SetActive(false);
            var frame = Widgets.Card("frame", slot.transform, PanelStyle.Paper, 44, Ui.At(0.5f, 0, 0, FrameH / 2 + 8, FrameW, FrameH));
            var picture = Ui.Node("personRawImage", frame.transform, r => r.Stretch(12, 12, 12, 12));
            var raw = picture.AddComponent<RawImage>();
            raw.raycastTarget = false;
            // The frame's rounding less the inset, so the picture's corners follow the card's.
            raw.cornerRadius = 44 - 12;
            // The picture starts hidden and the question mark visible, so a fresh slot reads as
            // closed until the panel fills it.
            panel.personRawImage[i] = Widgets.Hidden(picture);
            var closed = Ui.Label("closedText", frame.transform, "?", 120, PanelStyle.Locked, r => r.Stretch());
            panel.closedText[i] = closed;
            var name = Ui.Label("name", slot.transform, "", 34, PanelStyle.Ink, Ui.At(0.5f, 1, 0, -38, SlotW, 64));
            // Names stay on one line, so a long one has to shrink, down to size 20, to fit the
            // slot.
            name.minFontSize = 20;
            name.wrap = false;
            panel.peopleNames[i] = name;
        }
    }

    static void BuildNaming(MainMenuPanel panel, Transform root)
    {
        // Anchored to the bottom edge and spanning 560 to 40 above it. The field ends at 420, the
        // hint at 360, and the start button, which is not a child of this holder, begins at 335.
        var holder = Ui.Node("holder", root, r => r.Place(new(0.5f, 1), new(0, -300), new(1000, 520), new(0.5f, 0.5f)));
        panel.holder = holder.transform;
        var field = Widgets.Card("nameField", holder.transform, PanelStyle.Paper, 70, Ui.At(0.5f, 0, 0, 70, 880, 140));
        var input = field.gameObject.AddComponent<InputField>();
        // Placeholder and typed text have the same insets and size, so the text does not jump when
        // typing begins.
        var placeholder = Ui.Label("placeholder", field.transform, "", 58, PanelStyle.Ink.WithAlpha(0.42f), r => r.Stretch(40, 10, 40, 10));
        var typed = Ui.Label("text", field.transform, "", 58, PanelStyle.Ink, r => r.Stretch(40, 10, 40, 10));
        typed.wrap = placeholder.wrap = false;
        input.placeholder = placeholder;
        input.textComponent = typed;
        panel.nameField = input;
        panel.placeHolder = placeholder;
        // Between the field and the start button, where the eye is while typing.
        var hint = Ui.Label("nameHint", holder.transform, "", 38, PanelStyle.Danger, Ui.At(0.5f, 0, 0, 172, 880, 56));
        hint.outlineColor = PanelStyle.Paper.WithAlpha(0.8f);
        panel.nameHint = hint;
        hint.gameObject.SetActive(false);
        // The start button sits on the panel itself, so scripts reach it as "MainMenuPanel/startButton".
        var start = Widgets.IconButton<CustomActionButton>("startButton", root, "play", PanelStyle.Go, Ui.At(0.5f, 1, 0, -250, 520, 170), 0.6f);
        start.action = panel.OnStartButtonPressed;
        panel.startButton = start.gameObject;
    }

    static void BuildSettings(MainMenuPanel panel, Transform root, VibrationHandler? haptics, IReadOnlyList<string> languageFolders)
    {
        var shade = Ui.Box("settingsPanel", root, PanelStyle.Shade, 0);
        // The card is a child of the shade, so switching this one object shows or hides the whole
        // settings view.
        panel.settingsPanel = Widgets.Hidden(shade.gameObject);
        int languageRows = (languageFolders.Count + LanguageColumns - 1) / LanguageColumns;
        // The last row has no gap under it, hence the subtraction; 60 is the bottom margin. Four
        // languages make two rows: 500 + 2 * 114 - 18 + 60 = 770. With no languages the card falls
        // back to 560.
        float height = languageRows > 0 ? LanguagesTop + languageRows * (LanguageH + LanguageGap) - LanguageGap + 60 : 560;
        var card = Widgets.Card("card", shade.transform, PanelStyle.Cream, PanelStyle.CardRadius, Ui.At(0.5f, 0.5f, 0, 0, 900, height));
        Widgets.Appear(card.gameObject, 0.85f, duration: 0.25f);
        Ui.Icon("title", card.transform, "gear", PanelStyle.Ink, Ui.At(0.5f, 0, 0, 80, 90, 90));

        var vibration = Widgets.IconButton<CustomToggleButton>("vibrationButton", card.transform, "vibrate_on", PanelStyle.Calm, Ui.At(0.5f, 0, -170, 270, 200, 200), 0.6f);
        // The icon is looked up by the child name "icon", so renaming that child in the button
        // widget breaks this line and the sound button's.
        vibration.icon = vibration.transform.Find("icon")!.gameObject.GetComponent<Image>();
        panel.vibrationButton = vibration;
        if (haptics != null) haptics.toggle = vibration;
        panel.vibrationTxt = Ui.Label("vibrationTxt", card.transform, "", 44, PanelStyle.Ink, Ui.At(0.5f, 0, -170, 425, 300, 70));

        var sound = Widgets.IconButton<SoundToggleButton>("soundButton", card.transform, "sound_on", PanelStyle.Orange, Ui.At(0.5f, 0, 170, 270, 200, 200), 0.6f);
        // Only the sound caption is stored on the panel; the toggle itself is not, unlike the
        // vibration one.
        sound.icon = sound.transform.Find("icon")!.gameObject.GetComponent<Image>();
        panel.soundTxt = Ui.Label("soundTxt", card.transform, "", 44, PanelStyle.Ink, Ui.At(0.5f, 0, 170, 425, 300, 70));

        BuildLanguages(panel, card.transform, languageFolders);
        Widgets.ActionButton("closeButton", card.transform, "X", PanelStyle.Danger, Ui.At(1, 0, -20, 20, 100, 100), panel.OnCloseSettingsPanelPressed, 56);
    }

    const int LanguageColumns = 3;
    const float LanguageW = 260, LanguageH = 96, LanguageGap = 18, LanguagesTop = 500;

    /// <summary>
    /// One button per sheet folder, named by the folder so scripts reach it as
    /// "MainMenuPanel/settingsPanel/card/languages/German"; the panel writes each language's own name on it.
    /// </summary>
    static void BuildLanguages(MainMenuPanel panel, Transform card, IReadOnlyList<string> folders)
    {
        // The grid starts LanguagesTop below the card's top, so the y values in the loop count
        // from there.
        var grid = Ui.Node("languages", card, r => r.Stretch(0, LanguagesTop, 0, 0));
        panel.chosenLanguageColor = PanelStyle.Sun;
        panel.otherLanguageColor = PanelStyle.Paper;
        panel.languageButtons = new LanguageButton[folders.Count];
        for (int i = 0; i < folders.Count; i++)
        {
            int rowCount = (folders.Count + LanguageColumns - 1) / LanguageColumns;
            int row = i / LanguageColumns, column = i % LanguageColumns;
            // A last row that is not full is centred by its own count. With five folders, row 0
            // sits at -278, 0 and 278, and row 1 holds two at -139 and 139.
            int inRow = row < rowCount - 1 ? LanguageColumns : folders.Count - row * LanguageColumns;
            float x = (column - (inRow - 1) / 2f) * (LanguageW + LanguageGap);
            float y = row * (LanguageH + LanguageGap) + LanguageH / 2;
            var button = Widgets.ActionButton(folders[i], grid.transform, "", PanelStyle.Paper, Ui.At(0.5f, 0, x, y, LanguageW, LanguageH), () => { }, 42);
            var caption = Widgets.Caption(button);
            caption.color = PanelStyle.Ink;
            caption.outlineColor = null;
            panel.languageButtons[i] = new LanguageButton
            {
                folder = folders[i],
                button = button,
                caption = caption,
                background = button.GetComponent<Image>()!,
            };
        }
    }

    /// <summary>The sheet folders of the languages file, each once, in its order.</summary>
    static List<string> LanguageFolders(string assets)
        => LanguageCatalog.Read(assets, new List<ContentFault>()).Select(e => e.folder).Distinct().ToList();
}
