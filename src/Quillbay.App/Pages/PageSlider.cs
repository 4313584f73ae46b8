using System.Globalization;
using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Pages;

/// <summary>
/// The page strip: a horizontal row of full-screen pages inside one rect, newest page first. Opening a page
/// adds it at the strip's right end (or reuses one cut off earlier, or slides back to one already there), so
/// the guest can swipe back through the pages that led to it. Every frame the strip follows horizontal drags,
/// decides on release how many pages a swipe moves, settles smoothly on the shown page, and switches on the
/// pages within two places of it while switching far pages off once their loader has finished.
/// <para>
/// Units: the strip's and the pages' places are the x of their anchored positions, in UI units (the canvas
/// lays the UI out for 1080 x 1920 of them); page placement on creation uses world positions, which are screen
/// pixels. The page distance is kept in the strip's own units, which do not change when the window is
/// resized, and turned into screen pixels at the size of the moment each time a page is placed. The pointer
/// comes in screen pixels, and a drag moves the strip by the pointer's movement in pixels
/// times <see cref="speed"/>; <see cref="velocity"/> and the swipe thresholds are in those scaled units per
/// second. On the 540 x 960 window the UI is drawn at half scale, so the default speed of 2 makes the strip
/// follow the finger one to one.
/// </para>
/// <para>
/// Input: every press and release since the last frame is taken in order, so a swipe released in the same
/// frame as the next press still decides its page, and a tap quicker than a frame is a press and a release
/// that move nothing. While a feature window is shown (<see cref="ShownWindows"/>) the strip takes no
/// pointer input: a press in progress ends without a page change and the strip settles. A press taken by an
/// element over the strip (a bar, a banner, the page menu: <see cref="Engine.Input.InputState.IsPressFor"/>)
/// starts no swipe.
/// </para>
/// <para>The page-list bookkeeping is <see cref="PageList{TPage}"/>, working on <see cref="images"/>,
/// <see cref="inActiveImgs"/> and <see cref="SavedKeys"/>.</para>
/// </summary>
public sealed class PageSlider : Component
{
    /// <summary>The name of the strip's scene object, by which presses find it.</summary>
    public const string ObjectName = "_PageSlider";

    /// <summary>A release faster than this (scaled units per second) moves at least one page.</summary>
    public const float SwipeThreshold = 5f;

    /// <summary>A release faster than this (scaled units per second) is a fling that moves three pages.</summary>
    public const float FlingThreshold = 1300f;

    /// <summary>Pages at most this many places from the shown page stay switched on.</summary>
    public const int ActiveReach = 2;

    private sealed class State { public bool reset; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>Return-home request: the next strip frame shows the home page (the last of <see cref="images"/>) and clears it.</summary>
    public static bool reset { get => state.Value.reset; set => state.Value.reset = value; }

    /// <summary>The pages of the strip, newest (right end) first, the home page last. Every page is a child of the strip.</summary>
    public List<SceneObject> images = new();

    /// <summary>Pages cut off the strip: switched off and kept, still children of the strip, for reuse.</summary>
    public List<SceneObject> inActiveImgs = new();

    /// <summary>Index in <see cref="images"/> of the page shown or being slid to.</summary>
    public int currentIndex;

    /// <summary>The template copied for a new page.</summary>
    public SceneObject? pagePanel;

    /// <summary>Templates chosen by number for pages opened from the drop-down page menu; index 0 is never chosen.</summary>
    public SceneObject?[] pagePanels = [];

    /// <summary>First of two markers whose horizontal distance is the page distance.</summary>
    public SceneObject? panel1;

    /// <summary>Second marker, one page to the right of <see cref="panel1"/>.</summary>
    public SceneObject? panel2;

    /// <summary>Scratch copy of <see cref="images"/> taken while the list is re-ordered.</summary>
    public SceneObject[]? saveImages;

    /// <summary>A page was requested by <see cref="CreateNewPage"/> and is created at the next frame update.</summary>
    public bool started;

    /// <summary>Page key of the page requested last.</summary>
    public string? currentPage;

    /// <summary>The page distance measured by this strip, in world units (screen pixels) at the size the window had then.</summary>
    public float dist;

    /// <summary>The strip's horizontal speed in scaled units per second (see the class notes); its value at release decides the page change.</summary>
    public float velocity;

    /// <summary>Smoothing time in seconds, while dragging and while settling.</summary>
    public float slideDamp = 0.5f;

    /// <summary>Multiplier of the pointer's horizontal movement (screen pixels) while dragging.</summary>
    public float speed = 2f;

    /// <summary>Pointer position at press-down, in screen pixels.</summary>
    public Vector2 pos;

    /// <summary>Pointer position at the previous drag step, in screen pixels.</summary>
    public Vector2 currentPos;

    /// <summary>A press is in progress.</summary>
    public bool pressing;

    /// <summary>The last drag step's scaled pointer movement; the strip's anchored x until the first drag.</summary>
    public float swipeSpeed;

    /// <summary>Index in <see cref="images"/> of the page the next activation check examines.</summary>
    public int counter;

    // The page asked for last is shown in place, without a slide.
    private bool inPlace;

    // Keeps the page keys when the scene has no app controller, so the strip also works on its own.
    private readonly List<string> ownKeys = new();

    // The page distance in the strip's own units, which a resize of the window leaves as they are.
    private float distUnits;

    // A view over this slider's own lists, made again when needed; a copy makes its own over its lists.
    [NotCopied] private PageList<SceneObject>? pageList;

    /// <summary>The page keys of <see cref="images"/>, same order: the app controller's list, or the strip's own without one.</summary>
    public List<string> SavedKeys => AppController.control?.savedKeys ?? ownKeys;

    /// <summary>
    /// The page distance in world units (screen pixels) at the window's present size: this strip's measure,
    /// kept in its own units and scaled as the strip is now. A strip without markers uses the run's measure.
    /// </summary>
    public float PageDistance
    {
        get
        {
            if (distUnits != 0) return distUnits * StripScale;
            return AppController.control is { } c && c.pageDist != 0 ? c.pageDist : dist;
        }
    }

    private float StripScale => Transform.LossyScale.X is var s && s != 0 ? s : 1f;

    // The bookkeeping over the strip's present lists; made again only when one of them was replaced.
    private PageList<SceneObject> Pages
    {
        get
        {
            var keys = SavedKeys;
            if (pageList == null || pageList.Pages != images || pageList.Cut != inActiveImgs || pageList.Keys != keys)
                pageList = new PageList<SceneObject>(images, inActiveImgs, keys, static p => LoaderOf(p)?.page);
            return pageList;
        }
    }

    /// <summary>Asks for the page <paramref name="page"/>: it becomes the current page key now and is opened at the strip's next frame update.</summary>
    public void CreateNewPage(string page)
    {
        currentPage = page;
        started = true;
        LoadKey.key = page;
    }

    /// <summary>
    /// Asks for the page <paramref name="page"/> as <see cref="CreateNewPage"/> does, and shows it in place when
    /// it opens: the strip stands on it at once instead of sliding to it. A scene loaded again on an earlier page
    /// lands there this way, as if the guest had never left it.
    /// </summary>
    public void CreateNewPageInPlace(string page)
    {
        CreateNewPage(page);
        inPlace = true;
    }

    /// <summary>
    /// Opens the page <paramref name="page"/> at once, from the template numbered <paramref name="number"/>
    /// in <see cref="pagePanels"/> (or <see cref="pagePanel"/> when there is no such template).
    /// </summary>
    public void CreatingDuplicat1(int number, string page)
    {
        currentPage = page;
        LoadKey.key = page;
        // A number beyond the menu templates, or an empty entry, falls back to the default template.
        var template = (number >= 0 && number < pagePanels.Length ? pagePanels[number] : null) ?? pagePanel;
        OpenPage(page, template, fromMenu: true);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        swipeSpeed = Transform.AnchoredPosition.X;
        if (panel1 != null && panel2 != null) dist = panel2.Transform.Position.X - panel1.Transform.Position.X;
        distUnits = dist / StripScale;
        if (AppController.control is { } control && control.pageDist == 0) control.pageDist = dist;
        RebuildSavedKeys();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (reset)
        {
            currentIndex = images.Count - 1;
            reset = false;
        }
        Swipe();
        if (started)
        {
            CreatingWithSavePages();
            started = false;
            if (inPlace) StandOnShownPage();
        }
    }

    /// <summary>The deferred creation for <see cref="CreateNewPage"/>: opens <see cref="currentPage"/> from <see cref="pagePanel"/>.</summary>
    private void CreatingWithSavePages() => OpenPage(currentPage ?? "", pagePanel, fromMenu: false);

    private void Swipe()
    {
        var input = Runtime.Input;
        if (ShownWindows.Any)
        {
            // The window takes the pointer: a press that was in progress ends here and changes no page.
            pressing = false;
            Settle();
            return;
        }

        var edges = input.PointerEdges;
        if (edges.Count == 0)
        {
            // A drag moves the strip only when its press was the strip's.
            if (pressing && input.PointerHeld) Drag(input.PointerPosition);
        }
        else
        {
            // Presses and releases in the order they happened: a release decides on the swipe it ends
            // before a later press in the same frame begins the next one.
            for (var i = 0; i < edges.Count; i++)
            {
                var edge = edges[i];
                // Only a press on the strip (a page, its buttons, or nothing else) starts a swipe: one taken by
                // a bar, a banner or a list over it is theirs alone.
                if (edge.IsDown)
                {
                    if (input.IsPressFor(i, SceneObject, orNothing: true)) PressDown(edge.Position);
                }
                else if (pressing) Release();
            }
        }

        if (pressing) return; // the strip does not settle while the guest holds it
        Settle();
    }

    private void PressDown(Vector2 pointer)
    {
        pos = pointer;
        currentPos = pointer;
        velocity = 0;
        pressing = true;
    }

    private void Drag(Vector2 pointer)
    {
        // Only a drag that is, in total since press-down, more horizontal than vertical moves the strip;
        // a vertical one belongs to the button column's scroll view and keeps the last velocity.
        if (!(MathF.Abs(pos.Y - pointer.Y) < MathF.Abs(pos.X - pointer.X))) return;
        swipeSpeed = (pointer.X - currentPos.X) * speed;
        currentPos = pointer;
        pressing = true;
        var x = Transform.AnchoredPosition.X;
        MoveTo(Smoothing.Damp(x, x + swipeSpeed, ref velocity, slideDamp, Runtime.DeltaTime));
    }

    private void Release()
    {
        DecideOnRelease();
        pressing = false;
    }

    // Newer pages lie to the right, so a drag to the right (positive velocity) shows an older page.
    private void DecideOnRelease()
    {
        var last = images.Count - 1;
        if (velocity > SwipeThreshold)
        {
            currentIndex = Math.Min(currentIndex + 1, last);
            if (velocity > FlingThreshold) currentIndex = Math.Min(currentIndex + 2, last);
        }
        else if (velocity < -SwipeThreshold)
        {
            currentIndex = Math.Max(currentIndex - 1, 0);
            if (velocity < -FlingThreshold) currentIndex = Math.Max(currentIndex - 2, 0);
        }
    }

    private void Settle()
    {
        var count = images.Count;
        if (count == 0) return;
        if (counter < 0 || counter >= count) counter = 0;
        currentIndex = Pages.Clamp(currentIndex);

        var target = -images[currentIndex].Transform.AnchoredPosition.X;
        MoveTo(Smoothing.Damp(Transform.AnchoredPosition.X, target, ref velocity, slideDamp, Runtime.DeltaTime));
        CheckActivation();
    }

    // One page per frame: switch it on when it is near the shown page, off when it is far and its loader is done.
    private void CheckActivation()
    {
        var page = images[counter];
        var far = Math.Abs(counter - currentIndex) > ActiveReach;
        if (far)
        {
            if (page.ActiveSelf && LoaderOf(page) is { readyToDisable: true })
            {
                page.SetActive(false);
            }
        }
        else if (!page.ActiveSelf)
        {
            page.SetActive(true);
        }
        counter++;
    }

    private void StandOnShownPage()
    {
        inPlace = false;
        if (images.Count == 0) return;
        currentIndex = Pages.Clamp(currentIndex);
        velocity = 0;
        MoveTo(-images[currentIndex].Transform.AnchoredPosition.X);
        // The shown page is switched on now, not when the activation check comes round to it.
        if (!images[currentIndex].ActiveSelf) images[currentIndex].SetActive(true);
    }

    private void MoveTo(float x)
    {
        var t = Transform;
        t.AnchoredPosition = new Vector2(x, t.AnchoredPosition.Y);
    }

    /// <summary>Slides to a page with this key, reuses a cut-off one, or copies <paramref name="template"/> into a new page at the strip's end.</summary>
    private void OpenPage(string key, SceneObject? template, bool fromMenu)
    {
        if (images.Count == 0) return; // a strip always holds its home page; without one there is no place to add to
        var pages = Pages;

        if (currentIndex < 1)
        {
            // The newest page is shown: an existing page with this key wins, the oldest one first.
            var existing = pages.OldestIndexOf(key);
            if (existing >= 0)
            {
                currentIndex = existing;
                return;
            }
        }
        else
        {
            // An older page is shown: every page newer than it leaves the strip, switched off and kept for reuse.
            foreach (var page in pages.CutNewerThan(currentIndex)) page.SetActive(false);
            pages.WriteKeys();
            currentIndex = 0;
        }

        if (pages.FindCut(key) is { } found) Reuse(pages, found);
        else if (template != null) AddCopy(pages, key, template, fromMenu);
    }

    private void Reuse(PageList<SceneObject> pages, SceneObject found)
    {
        saveImages = images.ToArray();
        images[^1].SetActive(true);
        var first = images[0].Transform.Position;
        found.Transform.Position = new Vector3(first.X + PageDistance, first.Y, first.Z);
        pages.Reuse(found);
        currentIndex = 0;
        pages.WriteKeys();
        // The page stays switched off here; the activation check switches it on as the shown page, and
        // since its loader and buttons started long ago, it shows what it had loaded without asking again.
    }

    private void AddCopy(PageList<SceneObject> pages, string key, SceneObject template, bool fromMenu)
    {
        saveImages = images.ToArray();
        var x0 = images[0].Transform.Position.X;
        var x = x0 + PageDistance;
        if (fromMenu) Log("images[0].position.x: " + Number(x0) + "pos: " + Number(x) + " image name: " + images[0].Name);

        var z = fromMenu ? 0f : template.Transform.Position.Z;
        var copy = template.Copy(new Vector3(x, 0, z));
        copy.SetParent(SceneObject, keepWorldPosition: false);
        var strip = Transform.Position;
        var placed = copy.Transform.Position;
        copy.Transform.Position = fromMenu ? new Vector3(x, placed.Y, placed.Z) : new Vector3(x, strip.Y, strip.Z);

        if (LoaderOf(copy) is { } loader) loader.page = key;
        // Templates are kept switched off so they never load anything themselves; the copy is a live page.
        copy.SetActive(true);

        pages.AddNewest(copy);
        currentIndex = 0;
        pages.WriteKeys();
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Clears the saved page keys and lists the key of every page of <see cref="images"/>, in order.</summary>
    private void RebuildSavedKeys() => Pages.WriteKeys();

    /// <summary>The first page loader on <paramref name="page"/> or below it, switched off or not.</summary>
    public static PageLoader? LoaderOf(SceneObject page) => page.GetComponentInChildren<PageLoader>(includeInactive: true);
}
