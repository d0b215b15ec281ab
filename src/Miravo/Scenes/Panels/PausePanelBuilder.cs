using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>The pause card: a shade over the game that takes every press, the title, resume, the sound toggle, the settings and quit.</summary>
public static class PausePanelBuilder
{
    public static PausePanel Build(Transform canvas)
    {
        var panel = Ui.Panel<PausePanel>("PausePanel", canvas);
        var root = panel.transform;
        Ui.Box("shade", root, PanelStyle.Shade, 0).raycastTarget = true;
        var card = Widgets.Card("card", root, PanelStyle.Cream, PanelStyle.CardRadius, Ui.At(0.5f, 0.5f, 0, 0, 760, 820));
        Widgets.Appear(card.gameObject, 0.9f, duration: 0.2f);
        panel.title = Ui.Label("title", card.transform, "", 80, PanelStyle.Ink, Ui.At(0.5f, 0, 0, 100, 680, 110));

        // Scripts reach the buttons as "PausePanel/card/resumeButton" and so on.
        panel.resumeButton = Widgets.ActionButton("resumeButton", card.transform, "", PanelStyle.Go, Ui.At(0.5f, 0, 0, 270, 560, 160), panel.Resume, 64);
        panel.resumeTxt = Widgets.Caption(panel.resumeButton);

        var sound = Widgets.IconButton<SoundToggleButton>("soundButton", card.transform, "sound_on", PanelStyle.Orange, Ui.At(0.5f, 0, -150, 470, 160, 160), 0.6f);
        sound.icon = sound.transform.Find("icon")!.gameObject.GetComponent<Image>();
        panel.soundButton = sound;
        panel.soundTxt = Ui.Label("soundTxt", card.transform, "", 50, PanelStyle.Ink, Ui.At(0.5f, 0, 40, 470, 200, 80), TextAnchor.MiddleLeft);
        // The menu's settings card (vibration, sound, language), shown over this card.
        panel.settingsButton = Widgets.IconButton<CustomActionButton>("settingsButton", card.transform, "gear", PanelStyle.Ink.WithAlpha(0.85f), Ui.At(0.5f, 0, 250, 470, 140, 140), 0.66f);

        panel.quitButton = Widgets.ActionButton("quitButton", card.transform, "", PanelStyle.Danger, Ui.At(0.5f, 0, 0, 680, 560, 140), panel.Quit, 56);
        panel.quitTxt = Widgets.Caption(panel.quitButton);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
