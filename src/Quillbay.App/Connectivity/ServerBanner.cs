using System.Numerics;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Connectivity;

/// <summary>
/// Builds the run's <see cref="ServerWatch"/> with its banner: a quiet dark pill just above the bottom bar
/// saying "Can't reach the hotel – retrying", on a layer of its own over the bars and under the feature
/// windows (sort order 15). It outlives scene loads and lets every press through.
/// </summary>
public static class ServerBanner
{
    /// <summary>Drawing order of the banner's layer.</summary>
    public const int SortOrder = 15;

    /// <summary>Creates the watcher and its banner (hidden), which stands just above a bottom bar <paramref name="bottomBarHeight"/> UI units high, unless the run has them, and returns the watcher.</summary>
    public static ServerWatch Create(Runtime runtime, float bottomBarHeight)
    {
        if (ServerWatch.current is { } existing) return existing;
        runtime.MakeCurrent();
        var root = UiParts.Layer("ServerBanner", SortOrder);

        var banner = new SceneObject("Banner", root);
        var bottom = new Vector2(0.5f, 0);
        banner.Transform.SetRect(bottom, bottom, bottom, new Vector2(0, bottomBarHeight + 28), new Vector2(860, 96));
        var pill = banner.AddComponent<Image>();
        pill.color = BrandColours.Navy.WithAlpha(0.88f);
        pill.cornerRadius = 48;
        pill.raycastTarget = false;
        UiParts.Label(banner, "Text", ServerWatch.BannerText, 38, BrandColours.Ivory, bold: false).wrap = false;
        banner.SetActive(false);

        var watch = root.AddComponent<ServerWatch>();
        watch.banner = banner;
        return watch;
    }
}
