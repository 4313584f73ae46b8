using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Games;

/// <summary>
/// "game2", the memory game (landscape): the title and the moves, time and best lines at the top, twelve cards
/// in four columns and three rows, the back control, and the win panel with its sparks and "Play again".
/// <see cref="MemoryGame"/> plays it. Positions in UI units from the middle of the layout, 1920 units tall.
/// </summary>
public static class MemoryGameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Game;

    /// <summary>The title it shows.</summary>
    public const string Title = "Memory";

    /// <summary>The text of the win panel's heading.</summary>
    public const string WinText = "You found every pair!";

    /// <summary>Columns of the board; the rows follow from the pairs.</summary>
    public const int Columns = 4;

    /// <summary>A card's side in UI units.</summary>
    public const float CardSide = 460;

    /// <summary>Distance between the middles of two neighbouring cards.</summary>
    public const float CardStep = 500;

    /// <summary>The face's colour, around and behind its picture.</summary>
    public static readonly Colour FaceColour = BrandColours.Ivory;

    /// <summary>The frame of a found pair.</summary>
    public static readonly Colour FoundFrame = BrandColours.Gold;

    /// <summary>The marks drawn on a face whose picture did not come, one per pair.</summary>
    public static readonly string[] DrawnMarks = ["\u2600", "\u2605", "\u2665", "\u266B", "\u2602", "\u2693"];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        new SceneObject("SceenRotation", null).AddComponent<SceenRotation>().horizontal = true;
        var root = UiParts.Layer("Memory", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;
        var game = root.AddComponent<MemoryGame>();
        if (runtime.Devices.GameSeed is { } seed) game.seed = seed;

        var title = UiParts.Label(root, "Title", Title, 100, BrandColours.Ivory);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(-600, 140));
        game.moves = Line(root, "Moves", new Vector2(-560, -235));
        game.clock = Line(root, "Time", new Vector2(0, -235));
        game.best = Line(root, "Best", new Vector2(560, -235));

        var rows = MemoryGame.Pairs * 2 / Columns;
        var board = new SceneObject("Board", root);
        board.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -170), new Vector2(Columns * CardStep, rows * CardStep));
        game.cards = new SceneObject[MemoryGame.Pairs * 2];
        for (var i = 0; i < game.cards.Length; i++)
        {
            var (column, row) = (i % Columns, i / Columns);
            var at = new Vector2((column - (Columns - 1) / 2f) * CardStep, ((rows - 1) / 2f - row) * CardStep);
            game.cards[i] = Card(board, i, at);
        }

        // The win panel lies over the board, under the back control.
        var win = new SceneObject("WinPanel", root);
        win.Transform.Stretch();
        var shade = win.AddComponent<Image>();
        shade.color = new Colour(0.04f, 0.09f, 0.15f, 0.82f);
        var card = new SceneObject("Panel", win);
        card.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -60), new Vector2(1500, 900));
        var cardImage = card.AddComponent<Image>();
        cardImage.color = BrandColours.Teal;
        cardImage.cornerRadius = 60;
        cardImage.raycastTarget = false;
        game.sparks = Celebration.Add(card, Centre, Centre, Centre, new Vector2(0, 120), new Vector2(1500, 1100), (750, 550), onShow: false);
        var heading = UiParts.Label(card, "Heading", WinText, 100, BrandColours.Ivory);
        heading.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 230), new Vector2(-80, 150));
        game.winLine = UiParts.Label(card, "Score", "", 64, BrandColours.Gold, bold: false);
        game.winLine.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 60), new Vector2(-80, 100));
        var again = new SceneObject("PlayAgain", card);
        again.Transform.SetRect(Centre, Centre, Centre, new Vector2(0, -200), new Vector2(560, 150));
        var pill = again.AddComponent<Image>();
        pill.color = BrandColours.Gold;
        pill.cornerRadius = 75;
        again.AddComponent<Button>().onClick.Add(game.Deal);
        UiParts.Label(again, "Label", "Play again", 60, BrandColours.Navy);
        win.SetActive(false);
        game.winPanel = win;

        GameBack.Control(root, Name);
    }

    private static TextLabel Line(SceneObject root, string name, Vector2 position)
    {
        var label = UiParts.Label(root, name, "", 60, BrandColours.Gold, bold: false);
        label.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Centre, position, new Vector2(520, 90));
        return label;
    }

    private static SceneObject Card(SceneObject board, int index, Vector2 position)
    {
        var card = new SceneObject("Card" + index, board);
        card.Transform.SetRect(Centre, Centre, Centre, position, new Vector2(CardSide, CardSide));

        var back = new SceneObject("Cover", card);
        back.Transform.Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.color = BrandColours.Teal;
        backImage.cornerRadius = 40;
        backImage.raycastTarget = false;
        var inner = new SceneObject("Inner", back);
        inner.Transform.Stretch(26, 26, 26, 26);
        var innerImage = inner.AddComponent<Image>();
        innerImage.color = new Colour(1, 1, 1, 0.08f);
        innerImage.cornerRadius = 28;
        innerImage.raycastTarget = false;
        UiParts.Label(back, "Mark", "Q", 170, BrandColours.Gold);

        var face = new SceneObject("Face", card);
        face.Transform.Stretch();
        var faceImage = face.AddComponent<Image>();
        faceImage.color = FaceColour;
        faceImage.cornerRadius = 40;
        faceImage.raycastTarget = false;
        var picture = new SceneObject("Picture", face);
        picture.Transform.Stretch(14, 14, 14, 14);
        var image = picture.AddComponent<RawImage>();
        image.scaleMode = ScaleMode.Cover;
        image.cornerRadius = 30;
        image.raycastTarget = false;
        UiParts.Label(face, "Drawn", "", 190, BrandColours.Navy);
        face.SetActive(false);
        return card;
    }
}
