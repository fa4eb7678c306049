/*
 * Builds the menu's hidden offer cards and ties them to the components that fill and confirm them.
 * Add puts a RemoteConfigHandle on the canvas, lets ScreenBuilder build the element tree from
 * Describe, copies the panels and labels into the handle by name, and adds the
 * RemoteConfigManager. Names are the link between the steps: a name looked up in Add must be one
 * that Describe or Card gives out, and buttons name their RemoteConfigHandle method as text. The
 * cards stay hidden until RemoteConfigHandle.CheckSettings activates them.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Services;

/// <summary>The menu's remote offers: one hidden modal card per offer, and the two components that fill and confirm them.</summary>
public static class RemoteOffersScreen
{
    public const string ScreenName = "RemoteOffers";

    /// <summary>Builds the cards under the menu's canvas and adds the fetch and the offers to it.</summary>
    public static RemoteConfigHandle Add(Scene scene, GameObject canvas, Palette palette)
    {
        // Comes before the build because the buttons' handlers are created around it.
        var handle = canvas.AddComponent<RemoteConfigHandle>();
        var view = ScreenBuilder.Build(scene, canvas, Describe(), palette, new Handlers(handle));
        handle.remoteUpdatePanel = view["remoteUpdatePanel"];
        handle.remoteMustUpdatePanel = view["remoteMustUpdatePanel"];
        handle.remoteWorldsPanel = view["remoteWorldsPanel"];
        handle.remoteCoinsPanel = view["remoteCoinsPanel"];
        handle.claimCoinsButton = view["claimCoinsButton"];
        handle.charactersPanel = view["charactersPanel"];
        handle.coinsText = view.Get<UiText>("coinsText");
        handle.characterText = view.Get<UiText>("characterText");
        // Starts at 1 because world 0 has no offer; element 0 of the array stays null.
        for (int k = 1; k <= RemoteConfigHandle.WorldOffers; k++) handle.worldsRemoteParent[k] = view[WorldElement(k)];
        // Added last: its Awake starts the fetch, whose answer goes to the RemoteConfigHandle
        // instance.
        canvas.AddComponent<RemoteConfigManager>();
        return handle;
    }

    /// <summary>
    /// Shared by Describe and Add so that both use one name, such as "worldRemoteIsland" for offer
    /// 1.
    /// </summary>
    static string WorldElement(int offer) => "worldRemote" + WorldList.All[offer].Word;

    public static Element Describe()
    {
        var worlds = Group("worldsRemoteParent", Anchor.Center, 0, 60, 860, 420);
        for (int k = 1; k <= RemoteConfigHandle.WorldOffers; k++)
        {
            var world = WorldList.All[k];
            // The groups lie over each other in the same area, each hidden, and CheckSettings
            // shows the one on offer. The handler name is joined from the world's Word: "Island"
            // gives "ConfirmIslandClick", which must match a RemoteConfigHandle method.
            worlds.Add(Group(WorldElement(k), Anchor.Stretch, 0, 0, 0, 0,
                Label(WorldElement(k) + "Text", WorldLooks.Of(world).Title + " is yours, for free!", TextStyle.Body, Anchor.Top, 0, 20, 820, 140),
                Button(WorldElement(k) + "Claim", "CLAIM", Anchor.Bottom, 0, 20, 420, 130, Fill.Accent, "Confirm" + world.Word + "Click")).Hide());
        }
        return Layer(ScreenName,
            Card("remoteUpdatePanel", "A new version of the game is out.",
                Button("ConfirmUpdateButton", "OK", Anchor.Bottom, 0, 50, 300, 120, Fill.Accent, nameof(RemoteConfigHandle.ConfirmUpdateClick))),
            Card("remoteMustUpdatePanel", "Please update the game to the latest version.",
                Button("UpdateGameButton", "UPDATE", Anchor.BottomLeft, 60, 50, 300, 120, Fill.Accent, nameof(RemoteConfigHandle.ClickUpdateGame)),
                Button("UpdateLaterButton", "LATER", Anchor.BottomRight, 60, 50, 300, 120, Fill.Raised, nameof(RemoteConfigHandle.MustUpdateLaterClick))),
            Dim("remoteWorldsPanel", Panel("remoteWorldsCard", Anchor.Center, 0, 0, 940, 700, Fill.Surface,
                Label("remoteWorldsTitle", "A gift", TextStyle.Heading, Anchor.Top, 0, 40, 860, 100),
                worlds)).Hide(),
            Card("remoteCoinsPanel", "",
                Button("claimCoinsButton", "CLAIM", Anchor.Bottom, 0, 50, 420, 120, Fill.Accent, nameof(RemoteConfigHandle.ConfirmCoinsClick))),
            Card("charactersPanel", "",
                Button("ConfirmCharacterButton", "USE IT", Anchor.Bottom, 0, 50, 420, 120, Fill.Accent, nameof(RemoteConfigHandle.ConfirmCharacters))));
    }

    // The coins and character cards' texts are set when they show; their label names are the handle's fields.
    static Element Card(string name, string text, params Element[] buttons)
    {
        // Other cards get a label named after the panel, such as "remoteUpdatePanelText".
        string label = name switch { "remoteCoinsPanel" => "coinsText", "charactersPanel" => "characterText", _ => name + "Text" };
        var card = Panel(name + "Card", Anchor.Center, 0, 0, 900, 620, Fill.Surface,
            Label(label, text, TextStyle.Body, Anchor.Top, 0, 60, 820, 340));
        foreach (var button in buttons) card.Add(button);
        // Hides the outer layer under the panel's own name, so activating that one object brings
        // up the card too.
        return Dim(name, card).Hide();
    }
}
