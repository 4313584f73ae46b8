using System.Globalization;
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Games;

/// <summary>
/// "Menu", the games menu (landscape): three large tiles, "Slots", "Memory" and "Videos", each with its line of
/// best scores kept on the device, that open their scene; the back control returns to the page the menu was
/// opened from. A game opened from here comes back here with its own back control
/// (<see cref="GameBack"/>). Positions in UI units from the middle of the layout, which is 1920 units tall
/// in landscape.
/// </summary>
public static class GamesMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Menu;

    /// <summary>The title it shows.</summary>
    public const string Title = "Games & Videos";

    /// <summary>Each tile: its label, the link code it opens with and the scene it opens.</summary>
    public static readonly IReadOnlyList<(string Label, string Code, string Scene)> Tiles =
    [
        ("Slots", LinkCodes.Slots, SceneNames.Slots),
        ("Memory", LinkCodes.Game, SceneNames.Game),
        ("Videos", "vid", SceneNames.Videos),
    ];

    /// <summary>A tile's size in UI units.</summary>
    public static readonly Vector2 TileSize = new(820, 1040);

    /// <summary>Distance between the middles of two tiles.</summary>
    public const float TileStep = 920;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly RunLocal<Opened> opened = new(() => new Opened());

    private sealed class Opened { public string? Scene; }

    /// <summary>
    /// True when <paramref name="scene"/> is being opened from the games menu, then forgotten: the scene asks
    /// once as it is built, so a later opening from a page goes back to the page.
    /// </summary>
    public static bool TakeOpenedFromMenu(string scene)
    {
        var from = opened.Value.Scene == scene;
        opened.Value.Scene = null;
        return from;
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        opened.Value.Scene = null;
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().horizontal = true;
        var root = UiParts.Layer("GamesMenu", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        var title = UiParts.Label(root, "Title", Title, 110, BrandColours.Ivory);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(-600, 160));
        var rule = new SceneObject("Rule", root);
        rule.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(220, 8));
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.color = BrandColours.Gold;
        ruleImage.cornerRadius = 4;
        ruleImage.raycastTarget = false;
        SceneControls.BackControl(root);

        for (var i = 0; i < Tiles.Count; i++)
        {
            var (label, code, scene) = Tiles[i];
            Tile(runtime, root, label, code, scene, new Vector2((i - (Tiles.Count - 1) / 2f) * TileStep, -110), i);
        }
    }

    /// <summary>The line of best scores a tile shows under its label.</summary>
    public static string ScoreLine(Runtime runtime, string label) => label switch
    {
        "Memory" => GameScores.Get(runtime, GameScores.MemoryMoves) is { } moves
            ? "Best: " + Count(moves, "move") + (GameScores.Get(runtime, GameScores.MemorySeconds) is { } s ? " in " + GameScores.Clock(s) : "")
            : "Find the pairs",
        "Slots" => GameScores.Get(runtime, SlotMachine.BestScore) is { } won
            ? "Best win: " + Count(won, "credit")
            : "Spin for fun",
        _ => "The venue's films",
    };

    private static string Count(int n, string word) => n.ToString(CultureInfo.InvariantCulture) + " " + word + (n == 1 ? "" : "s");

    private static readonly string[] Marks = ["7", "?", "\u25B6"];

    private static void Tile(Runtime runtime, SceneObject root, string label, string code, string scene, Vector2 position, int index)
    {
        var tile = new SceneObject("Tile" + label, root);
        tile.Transform.SetRect(Centre, Centre, Centre, position, TileSize);
        var face = tile.AddComponent<Image>();
        face.color = new Colour(1, 1, 1, 0.1f);
        face.cornerRadius = 56;
        tile.AddComponent<Button>().onClick.Add(() => Open(runtime, code, scene));

        // A gold disc with the tile's mark, the label and the scores line under it.
        var disc = new SceneObject("Mark", tile);
        disc.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, 170), new Vector2(380, 380));
        var discImage = disc.AddComponent<Image>();
        discImage.color = BrandColours.Gold;
        discImage.cornerRadius = 190;
        discImage.raycastTarget = false;
        UiParts.Label(disc, "Glyph", Marks[index], 200, BrandColours.Navy);

        var name = UiParts.Label(tile, "Label", label, 110, BrandColours.Ivory);
        name.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, -170), new Vector2(-60, 150));
        var scores = UiParts.Label(tile, "Scores", ScoreLine(runtime, label), 56, BrandColours.Gold, bold: false);
        scores.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, -330), new Vector2(-60, 90));
    }

    private static void Open(Runtime runtime, string code, string scene)
    {
        LoadKey.key = code;
        opened.Value.Scene = scene;
        runtime.Scenes.Load(scene);
    }
}
