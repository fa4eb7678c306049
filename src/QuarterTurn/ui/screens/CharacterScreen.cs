using System.Globalization;
using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The character screen of the menu: the models in front of a backdrop that hides the menu's
/// turning box, and over them the title, the position, the arrows, the check mark, the select
/// button, one holder of unlock buttons per character, the task text and the buy message.
/// </summary>
public static class CharacterScreen
{
    public const string Panel = "CharactersScreen";
    public const string Stage = "CharacterStage";
    public const string Title = "CharacterTitle";
    public const string Position = "CharacterPosition";
    public const string Next = "CharacterNextButton";
    public const string Previous = "CharacterPreviousButton";
    public const string Check = "CharacterCheck";
    public const string Select = "CharacterSelectButton";
    public const string Task = "CharacterTaskText";
    public const string Unlocks = "CharacterUnlocks";
    public const string BuyPanel = "BuyPanel";
    public const string VideoNotReady = "VideoNotReadyPanel";
    public const string Back = "CharactersBackButton";
    public const string Coins = "CharacterCoinsText";

    public static string UnlocksOf(int character) => "Unlock" + CharacterTable.Rows[character].Name.Replace(" ", "", StringComparison.Ordinal);
    public static string CoinButtonOf(int character) => UnlocksOf(character) + "Coins";
    public static string VideoButtonOf(int character) => UnlocksOf(character) + "Video";

    // The models stand on the camera's line of sight, a few units in front of it; the backdrop stands behind them.
    static readonly Vector3 StagePosition = new(0f, 1.05f, -2.4f);
    const float ModelSize = 0.95f;
    const float BackdropZ = 1.0f;

    public static Element Describe()
    {
        var unlocks = Layer(Unlocks);
        for (int i = 0; i < CharacterTable.Count; i++) unlocks.Add(Holder(CharacterTable.Rows[i]));
        return Layer(Panel,
            Label(Title, "", TextStyle.Title, Anchor.Top, 0, 120, 1000, 150),
            Label(Position, "", TextStyle.Body, Anchor.Top, 0, 270, 400, 70).Quiet(),
            Button(Back, "BACK", Anchor.TopLeft, 40, 40, 200, 90, Fill.Raised, "MainUI.ClickButton MainUI.ClickBackCharacters"),
            Panel("CharacterCoinsPill", Anchor.TopRight, 40, 35, 300, 100, Fill.Surface,
                Panel("CharacterCoinIcon", Anchor.Left, 24, 0, 56, 56, Fill.Accent).Round(28).NoHit(),
                Label(Coins, "0", TextStyle.Body, Anchor.Right, 34, 0, 180, 80).AlignRight()).Round(50).NoHit(),
            Button(Previous, "<", Anchor.Left, 40, -120, 150, 150, Fill.Raised, "MainUI.ClickButton ClickPrevious"),
            Button(Next, ">", Anchor.Right, 40, -120, 150, 150, Fill.Raised, "MainUI.ClickButton ClickNext"),
            Panel(Check, Anchor.Center, 0, 360, 120, 120, Fill.Success,
                Label(Check + "Mark", "\u2713", TextStyle.Heading, Anchor.Stretch, 0, 0, 0, 0)).Round(60).NoHit().Hide(),
            Label(Task, "", TextStyle.Body, Anchor.Center, 0, 420, 940, 150),
            Button(Select, "SELECT", Anchor.Center, 0, 580, 560, 140, Fill.Accent, "MainUI.ClickButton ClickConfirm").Hide(),
            unlocks,
            Panel(BuyPanel, Anchor.Center, 0, 860, 900, 110, Fill.Raised,
                Label(BuyPanel + "Text", "", TextStyle.Body, Anchor.Stretch, 30, 0, 0, 0)).Round(55).NoHit().Hide(),
            Panel(VideoNotReady, Anchor.Center, 0, 860, 900, 110, Fill.Danger,
                Label(VideoNotReady + "Text", "No video is ready. Try again in a moment.", TextStyle.Body, Anchor.Stretch, 30, 0, 0, 0)).Round(55).NoHit().Hide()).Hide();
    }

    // Characters 0 and 1 have an empty holder: they are always owned, so it is never shown.
    static Element Holder(CharacterRow row)
    {
        var holder = Layer(UnlocksOf(row.Index)).Hide();
        if (row.CoinHandler is not null)
            holder.Add(Button(CoinButtonOf(row.Index), "BUY \u00B7 " + row.Price.ToString(CultureInfo.InvariantCulture) + " COINS", Anchor.Center, 0, 580, 560, 140, Fill.Accent,
                "MainUI.ClickButton CharacterPurchaseMethods." + row.CoinHandler));
        if (row.VideoUnlock)
            holder.Add(Button(VideoButtonOf(row.Index), "WATCH A VIDEO", Anchor.Center, 0, 740, 560, 120, Fill.Secondary, "MainUI.ClickButton AdsRewarded.ShowAd"));
        return holder;
    }

    /// <summary>Builds the screen, its models and its components into the menu and hands the menu its panels.</summary>
    public static void Add(Scene scene, GameObject canvas, Palette palette, MainUI menu, CharacterUI screen)
    {
        var stage = scene.CreateObject(Stage);
        stage.Transform.Position = StagePosition;
        var backdrop = scene.CreateObject("CharacterBackdrop", stage);
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, BackdropZ);
        backdrop.Transform.LocalScale = new Vector3(40f, 30f, 0.05f);
        backdrop.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = palette.Background; });
        var models = scene.CreateObject("CharacterModels", stage);
        for (int i = 0; i < CharacterTable.Count; i++)
        {
            var model = CharacterModels.BuildModel(scene, models, i, ModelSize);
            // A little turned, so each model shows its depth and reads as a thing rather than a sticker.
            model.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(8f, 25f, 0f));
        }
        stage.SetActive(false);

        var purchases = canvas.AddComponent<CharacterPurchaseMethods>();
        var ads = ServiceComponents.AddRewardedVideo(canvas);
        var view = ScreenBuilder.Build(scene, canvas, Describe(), palette, new Handlers(screen, purchases, ads, menu));

        screen.characterParent = models;
        screen.buyButtonsParent = view[Unlocks];
        screen.chooseButton = view[Select];
        screen.checkIcon = view[Check];
        screen.titleText = view.Get<UiText>(Title);
        screen.lengthText = view.Get<UiText>(Position);
        screen.completeTaskText = view.Get<UiText>(Task);
        purchases.buyPanel = view[BuyPanel];
        purchases.buyText = view.Get<UiText>(BuyPanel + "Text");
        purchases.coinsText = view.Get<UiText>(Coins);
        ads.failedPanel = view[VideoNotReady];
        menu.charactersPanel = view[Panel];
        menu.charactersCanvas = stage;
    }
}
