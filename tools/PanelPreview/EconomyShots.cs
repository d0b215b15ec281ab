/*
 * Plays the chest and offer screens through a scripted session and saves a picture at chosen
 * moments. Take builds a PanelWorld, puts in an ad service that pays at once and a store with
 * simple prices, then fills two lists: steps that open panels and press buttons, and screenshots.
 * The frame callback runs the steps, while the host's script player takes the pictures and quits
 * at the end. The two lists are tied only by their times in seconds, so moving a step means
 * checking the pictures around it.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
using Miravo.Engine.Rendering;
using Miravo.Scenes;
using Miravo.Screens;
using System.Collections;
using System.Globalization;
using OrvoSdk;
using Orvo.Runtime;

namespace Miravo.Tools.PanelPreview;

/// <summary>Draws the chest and offer screens mid-use in a real window and saves a screenshot of each into a folder.</summary>
static class EconomyShots
{
    /// <summary>Returns the number of scripted steps that did not run (0 when every picture was taken).</summary>
    public static int Take(string folder)
    {
        Directory.CreateDirectory(folder);
        using var world = new PanelWorld();
        // The fakes go in after PanelWorld, whose constructor calls World.Reset, and before
        // Compose, which receives the setup holding them.
        World.setup.ads = new PayingAds();
        World.setup.roomStore = new OfferingStore(27);
        GameServices.Compose(World.setup);
        world.LifeGame();
        var rewards = new GameObject("RewardManager").AddComponent<RewardManager>();
        (rewards.productsList, rewards._rewardPools) = EconomyContent.LoadForGame(Application.streamingAssetsPath);
        world.Runner("Ada Lovelace", coin: 240, heart: 6, education: 4);
        Scenery();
        var steps = new List<(double at, Action act)>();
        var shots = new List<(double at, string file)>();
        // At and Shot only record; nothing happens until the host runs, so a step's lambda sees
        // the variables as they are at that time.
        void At(double t, Action a) => steps.Add((t, a));
        void Shot(double t, string name) => shots.Add((t, Path.Combine(folder, name + ".png")));

        // Filled by the step at 0.2 and read by the later ones. A press scheduled before that step
        // would hit null.
        MultipleChestPanel? chests = null;
        At(0.2, () =>
        {
            world.menu.SwitchPanel<EndGamePanel>();
            chests = world.menu.OpenPanel<MultipleChestPanel>()!;
            chests.bestRewardCount = 5;
        });
        // Presses the chest through its Button component instead of calling the panel, so the
        // panel's own click handling runs.
        void Open(double t, int i) => At(t, () => chests!.chestButtons[i].GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Open(0.8, 0);
        Open(1.1, 4);
        Open(1.4, 8);
        Shot(2.2, "chests-1-keys-spent");
        // PayingAds finishes inside this press, so the reward callback has run well before the
        // next chest is pressed at 3.0.
        At(2.6, () => chests!.watchAdButton.GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Open(3.0, 2);
        Open(3.3, 6);
        Shot(3.75, "chests-2-mid-row-opening");
        Shot(7.4, "chests-3-mid-row");
        At(7.5, () => world.menu.CloseAllPanels());

        At(7.6, () => world.menu.OpenPanel<OfferPanel>());
        Shot(8.4, "offer-extra-resources");
        At(8.5, () => world.menu.CloseAllPanels());

        InstantOfferPanel? instant = null;
        At(8.6, () =>
        {
            instant = world.menu.OpenPanel<InstantOfferPanel>()!;
            instant.rewardIndex = 0;
        });
        At(9.1, () => instant!.freeOpenButtons[1].GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Shot(10.1, "offer-instant");
        At(10.2, () => world.menu.CloseAllPanels());

        ItemOfferPanel? item = null;
        At(10.3, () => item = world.menu.OpenPanel<ItemOfferPanel>()!);
        At(11.5, () => item!.offer_button_1.GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Shot(12.3, "offer-item");
        At(12.4, () => world.menu.CloseAllPanels());

        At(12.5, () =>
        {
            world.menu.SwitchPanel<RewardedOfferPanel>()!.StartCoundown(() => { });
        });
        Shot(15.5, "offer-second-chance");
        At(15.7, () => world.menu.CloseAllPanels());

        At(15.8, () => world.menu.SwitchPanel<SingleChestPanel>());
        Shot(16.3, "single-chest");
        At(16.6, () => world.menu.GetPanel<SingleChestPanel>()!.watchRewardedButton.GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Shot(18.0, "single-chest-reward");

        // The quit at 18.3 must stay later than the last picture (18.0) and the last step (16.6);
        // steps not due by then are counted as missed.
        var script = shots.Select((s, i) => new ScriptStep(s.at, "screenshot", [s.file], i + 1))
            .Append(new ScriptStep(18.3, "quit", [], 100))
            .OrderBy(s => s.at).ToList();
        int next = 0;
        var ordered = steps.OrderBy(s => s.at).ToList();
        // Each call runs every step that is due, so several can run in one frame. The 1e-9 lets a
        // step run on its intended frame when the summed clock lands a hair below its time.
        new RaylibHost(fixedStep: true).Run("Miravo economy", 20, new ScriptPlayer(script), () =>
        {
            while (next < ordered.Count && ordered[next].at <= Time.unscaledTimeAsDouble + 1e-9) ordered[next++].act();
        });
        return ordered.Count - next;
    }

    /// <summary>A rewarded ad that is always ready and always pays at once.</summary>
    sealed class PayingAds : IAdService
    {
        public bool IsRewardedAdReady() => true;
        public void Reward(Action onOpen, Action onFinish) { onOpen(); onFinish(); }
        public bool ShowInterstitial() => false;
    }

    /// <summary>A room of items priced 100, 200, ... that offers its first closed items, as the store does.</summary>
    sealed class OfferingStore(int count) : IRoomStore
    {
        public IEnumerator Init() { yield break; }
        public int itemCount => count;
        public bool isShowing => false;

        List<int> Closed()
        {
            // Item numbers are compared as invariant text, the form used for the owned list. With
            // 27 items and only "0" owned, this gives 1 to 26 in rising order; without a
            // DataManager nothing counts as owned.
            var owned = DataManager.Instance?.GetOpenedRoomItems() ?? [];
            return Enumerable.Range(0, count).Where(i => !owned.Contains(i.ToString(CultureInfo.InvariantCulture))).ToList();
        }

        public RoomItemPick? GetOneFromClosedItemList() => Closed() is { Count: > 0 } closed ? new(closed[0], new Sprite("store")) : null;
        public void ShowOwned(int itemIndex) { }
        public void OpenBoughtItems() { }

        public void CreateOffer()
        {
            var items = Closed().Take(3).Select(i => new RoomItemPick(i, new Sprite("store"))).ToList();
            // Half of the item's price, cut down to a multiple of ten: item 0 gives 50, item 1
            // gives 100, item 2 gives 150. Up to three items are offered, but only the first two
            // get a cost.
            var costs = items.Take(2).Select(i => (int)Math.Ceiling(100 * (i.index + 1) * 0.5) / 10 * 10).ToList();
            MenuManager.Instance?.GetPanel<ItemOfferPanel>()?.SetOfferPanel(items, costs);
        }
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
    }
}
