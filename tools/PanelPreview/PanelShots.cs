/*
 * Walks the game's panels through one scripted session, from a question through the menu, settings
 * and end screens to the money counter, and saves a picture of each state. Take queues timed
 * steps, run by the frame callback, and timed screenshots, run by the host's script player
 * together with one typed name and the quit. Panels, player and services are shared by all steps,
 * so each step starts from what the earlier ones left and has to undo whatever would spoil its
 * picture. The helpers below fill panels with sample content or build the few 3D objects behind
 * and inside them.
 */
using Miravo.Economy;
using System.Numerics;
using Miravo.App;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
using Miravo.Engine.Rendering;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Questions;
using Miravo.Scenes;
using Miravo.Screens;

using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Tools.PanelPreview;

/// <summary>Draws every panel with sample content in a real window and saves a screenshot of each state into a folder.</summary>
static class PanelShots
{
    /// <summary>Returns the number of scripted steps that did not run (0 when every picture was taken).</summary>
    public static int Take(string folder)
    {
        Directory.CreateDirectory(folder);
        using var world = new PanelWorld();
        var life = world.LifeGame();
        var player = world.Runner("Ada Lovelace", coin: 24, heart: 5, education: 3);
        Scenery();
        // Needs the language data that PanelWorld's constructor has already loaded with
        // language.Init.
        var teen = world.language.myLanguage!.teenPool.questions.Select(QuestionConverter.ConvertQuestionDataToQuestion).ToList();
        var shots = new List<(double at, string file)>();
        var steps = new List<(double at, Action act)>();
        void At(double t, Action a) => steps.Add((t, a));
        void Shot(double t, string name) => shots.Add((t, Path.Combine(folder, name + ".png")));

        var q = world.question;
        At(0.2, () =>
        {
            world.menu.SwitchPanel<InGamePanel>()!.Set(1);
            world.data.SetKeyCount(2);
            world.inGame.OpenKeys();
            world.inGame.storeButton.gameObject.SetActive(true);
            q.gameObject.SetActive(true);
            q.Open();
            // Ask repaints all three signs and hides their costs, so the locked look and the extra
            // heart cost have to come after it.
            Ask(q, teen[0]);
            Lock(q, 1);
            // A heart among the costs of the red sign: the icon must stand out on the red plate.
            var red = q.GetAnswer(2);
            red.answerHeartPreconText.text = "3";
            red.answerHeartPreconText.transform.parent!.gameObject.SetActive(true);
            red.costHolder.SetActive(true);
            q.HighlightSign(1);
            q.SetResourceText(24, 5, 3);
        });
        Shot(0.9, "01-question");
        At(1.0, () => { q.HighlightSign(2); q.startTextObj.SetActive(false); world.inGame.DisplayCurrentKeys(2); });
        At(1.1, () => { q.SelectionAnimation(2); q.DisplayAnswerStats(2, -15, 3, 0); });
        Shot(1.45, "02-badges");
        Shot(2.7, "03-key-settles");
        At(3.0, () =>
        {
            // Asking again also clears the grey sign and the forced heart cost from the first
            // question. First throws if the sample questions have no teen_finals.
            Ask(q, teen.First(x => x.QuestionID == "teen_finals"));
            q.ResetSigns();
            q.HighlightSign(0);
            // Set before the selection animation so that the animation runs with the player marked
            // dead; the next step sets it back to false.
            life.playerDeath = true;
            q.SelectionAnimation(0);
        });
        Shot(3.5, "04-skull");
        At(3.6, () =>
        {
            life.playerDeath = false;
            q.gameObject.SetActive(false);
            // Two names, each closed by an underscore, to match the two lived slots that
            // FillPeople shows below.
            world.data.SetMenuPeopleNames("Amara Okafor_Kofi Mensah_");
            var menu = world.menu.SwitchPanel<MainMenuPanel>()!;
            // FillPeople blanks every name label, so it has to run before SetPeopleNames.
            FillPeople(menu, lived: 2);
            menu.GetRandomName();
            menu.SetPeopleNames();
        });
        Shot(4.0, "05-menu");
        Shot(4.6, "06-menu-typed");
        At(4.8, () => world.mainMenu.OnSettingsButtonPressed());
        Shot(5.2, "07-settings");
        At(5.3, () => world.mainMenu.OnCloseSettingsPanelPressed());
        At(5.5, () =>
        {
            q.gameObject.SetActive(true);
            // The ad service is swapped before the end screen opens, so the panel meets the new
            // answer from its first moment. The steps at 10.0 and 11.3 keep the same order.
            Install(ads: true);
            world.remote.remote_watchandget_interval = 4;
            world.menu.SwitchPanel<EndGamePanel>()!.Win(3);
        });
        Shot(6.3, "08-win");
        Shot(8.05, "09-win-bonus-flying");
        Shot(9.6, "10-win-settled");
        At(10.0, () =>
        {
            Install(ads: false);
            player.lineNumber = 0;
            var end = world.menu.SwitchPanel<EndGamePanel>()!;
            end.GameOver();
            // Written after GameOver, so this sentence is the one in the picture, whatever text
            // GameOver itself put there.
            end.endpanel_text.text = DeathSentences.Format("{0} pulled an all-nighter every night and never woke up.", player.playerName);
        });
        Shot(10.5, "11-gameover");
        At(10.7, () => { player.bombDeath = true; world.menu.SwitchPanel<EndGamePanel>()!.GameOver(); });
        Shot(11.1, "12-accident");
        At(11.3, () =>
        {
            player.naturalDeath = true;
            Install(ads: true);
            world.menu.SwitchPanel<EndGamePanel>()!.Win(5);
        });
        Shot(14.2, "13-natural-death-keep");
        At(14.4, () =>
        {
            world.menu.CloseAllPanels();
            q.finalTextObj.SetActive(true);
            var money = world.menu.OpenPanel<MoneyHolderPanel>()!;
            money.AddMoneyUI(120, 40);
        });
        Shot(15.0, "14-money-and-final");
        Shot(16.3, "15-money-settled");

        // The typing at 4.2 falls between the menu picture at 4.0 and the typed one at 4.6, so the
        // pair shows the name before and after. The quit at 16.6 leaves time for the last picture
        // at 16.3.
        var script = shots.Select((s, i) => new ScriptStep(s.at, "screenshot", [s.file], i + 1))
            .Append(new ScriptStep(4.2, "type", ["Zoe_Smith"], 100))
            .Append(new ScriptStep(16.6, "quit", [], 101))
            .OrderBy(s => s.at).ToList();
        int next = 0;
        // OrderBy is stable, so steps with equal times run in the order they were added.
        var ordered = steps.OrderBy(s => s.at).ToList();
        // The callback catches up on every step that is due, with a 1e-9 margin for rounding in
        // the summed frame time. Steps still waiting when the host returns make up the result.
        new RaylibHost(fixedStep: true).Run("Miravo panels", 20, new ScriptPlayer(script), () =>
        {
            while (next < ordered.Count && ordered[next].at <= Time.unscaledTimeAsDouble + 1e-9) ordered[next++].act();
        });
        return ordered.Count - next;
    }

    /// <summary>
    /// Replaces both the ads and the store and composes the services again, so it can be called
    /// repeatedly during one run to switch the ad buttons on or off.
    /// </summary>
    static void Install(bool ads)
    {
        World.setup.ads = new PreviewAds(ads);
        World.setup.roomStore = new PreviewStore();
        GameServices.Compose(World.setup);
    }

    /// <summary>An ad network whose rewarded ad is ready or not, so the panels show their ad buttons or hide them.</summary>
    sealed class PreviewAds(bool ready) : OrvoSdk.IAdService
    {
        public bool IsRewardedAdReady() => ready;
        /// <summary>
        /// When no ad is ready neither callback is called, so the caller gets no reward and no sign
        /// that an ad opened.
        /// </summary>
        public void Reward(Action onOpen, Action onFinish) { if (ready) { onOpen(); onFinish(); } }
        public bool ShowInterstitial() => false;
    }

    /// <summary>
    /// Fills the signs directly from a question. Everything a former question may have left is
    /// reset first, and then only the costs this question has are shown. The question must have at
    /// least three answers, one for each lane.
    /// </summary>
    static void Ask(MiravoPanel panel, Question q)
    {
        panel.question.text = q.QuestionText;
        for (int lane = 0; lane < 3; lane++)
        {
            var a = panel.GetAnswer(lane);
            a.answerText.text = q.Answers[lane].AnswerText;
            // The parent is switched rather than the text, so the icon beside the number goes with
            // it.
            a.answerCoinPreconText.transform.parent!.gameObject.SetActive(false);
            a.answerHeartPreconText.transform.parent!.gameObject.SetActive(false);
            a.answerEduPreconText.transform.parent!.gameObject.SetActive(false);
            a.costHolder.SetActive(false);
            var color = QuestionPanelBuilder.LaneColors[lane];
            a.answerImage.color = color;
            a.answerImage.outline = Miravo.App.Orvo.DarkColor(color, 30);
            foreach (var item in q.Answers[lane].Precondition)
            {
                // Pairs the label with the amount for the feature. Other features give a null
                // label and are skipped, so they show no cost. Two costs of the same feature would
                // share one label, and the later amount would stay.
                var text = item.featureType switch
                {
                    FeatureEnum.Coin => (a.answerCoinPreconText, item.coin),
                    FeatureEnum.Heart => (a.answerHeartPreconText, item.heart),
                    FeatureEnum.Education => (a.answerEduPreconText, item.education),
                    _ => ((UiText?)null, 0),
                };
                if (text.Item1 == null) continue;
                text.Item1.text = text.Item2.ToString();
                text.Item1.transform.parent!.gameObject.SetActive(true);
                // The holder was hidden above and comes back only here, so an answer without a
                // shown cost has no empty plate.
                a.costHolder.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Changes only the colours, and the next Ask paints the lane colour back.
    /// </summary>
    static void Lock(MiravoPanel panel, int lane)
    {
        var a = panel.GetAnswer(lane);
        a.answerImage.color = PanelStyle.Locked;
        a.answerImage.outline = Miravo.App.Orvo.DarkColor(PanelStyle.Locked, 30);
    }

    /// <summary>What the life game does for the row of people: lived slots show old people, the next one a baby.</summary>
    static void FillPeople(MainMenuPanel menu, int lived)
    {
        // All slots are closed first so that nothing from an earlier menu remains. The other
        // arrays are indexed by the same number and must be at least as long as
        // indicateBackgrounds.
        for (int i = 0; i < menu.indicateBackgrounds.Length; i++)
        {
            menu.indicateBackgrounds[i].gameObject.SetActive(false);
            menu.closedText[i].gameObject.SetActive(true);
            menu.peopleNames[i].text = "";
            menu.personRawImage[i].SetActive(false);
        }
        // Runs up to and including lived: with lived = 2, slots 0 and 1 show grown people and slot
        // 2 the baby. So lived must be smaller than the number of slots.
        for (int i = 0; i <= lived; i++)
        {
            menu.personRawImage[i].SetActive(true);
            menu.personRawImage[i].GetComponent<RawImage>()!.texture = PersonCamera(i, i == lived);
            menu.closedText[i].gameObject.SetActive(false);
        }
        menu.indicateBackgrounds[lived].gameObject.SetActive(true);
    }

    /// <summary>
    /// Builds a simple figure with its own camera and returns the texture that camera draws into,
    /// for use as a slot's picture.
    /// </summary>
    static RenderTarget PersonCamera(int i, bool baby)
    {
        // Far from the main scene around x = 0 and ten units from the next figure, to keep other
        // objects out of the portrait.
        var at = new Vector3(200 + i * 10, 0, 0);
        var skin = new[] { "#F1C27D", "#8D5524", "#E0AC69" }[i % 3];
        // Figure, camera height, camera distance and look target all shrink by the same factor, so
        // a baby fills its picture just as a grown person does. At 0.6 the head is at 0.87 instead
        // of 1.45 and the camera 1.56 away instead of 2.6.
        float k = baby ? 0.6f : 1f;
        SceneObjects.Model("body" + i, null, Primitives.Cylinder, Color.Hex(i % 2 == 0 ? "#FF5A5F" : "#3D8BFF"), at + new Vector3(0, 0.6f * k, 0), new Vector3(0.6f, 0.6f, 0.5f) * k);
        SceneObjects.Model("head" + i, null, Primitives.Sphere, Color.Hex(skin), at + new Vector3(0, 1.45f * k, 0), new Vector3(0.55f) * k);
        var go = new GameObject("personCamera" + i);
        go.transform.localPosition = at + new Vector3(0, 1.1f * k, -2.6f * k);
        var cam = go.AddComponent<Camera>();
        var target = new RenderTarget(200, 200);
        cam.targetTexture = target;
        cam.backgroundColor = Color.Hex(baby ? "#FFE8A3" : "#CDE7F7");
        cam.lookTarget = at + new Vector3(0, 1.0f * k, 0);
        return target;
    }

    static void Scenery()
    {
        var main = new GameObject("Main Camera");
        main.transform.localPosition = new Vector3(0, 4, -7);
        var cam = main.AddComponent<Camera>();
        cam.backgroundColor = Style.Sky;
        cam.lookTarget = new Vector3(0, 0, 6);
        for (int lane = 0; lane < 3; lane++)
            SceneObjects.Model("lane" + lane, null, Primitives.Cube, QuestionPanelBuilder.LaneColors[lane], new Vector3((lane - 1) * 1.6f, -0.1f, 10), new Vector3(1.5f, 0.2f, 30));
        SceneObjects.Model("runner", null, Primitives.Cylinder, Color.Hex("#FFC93C"), new Vector3(0, 0.6f, 1), new Vector3(0.5f, 0.6f, 0.4f));
    }

    /// <summary>
    /// Gives the same answers whatever has been bought, so the pictures don't depend on the save.
    /// CreateOffer does nothing, so no item offer gets filled here.
    /// </summary>
    sealed class PreviewStore : Miravo.Economy.IRoomStore
    {
        public System.Collections.IEnumerator Init() { yield break; }
        public bool isShowing => false;
        public int itemCount => 10;
        public RoomItemPick? GetOneFromClosedItemList() => new(3, new Sprite("store"));
        public void ShowOwned(int itemIndex) { }
        public void OpenBoughtItems() { }
        public void CreateOffer() { }
    }
}
