namespace Quillbay.HostileServer;

/// <summary>The ways a <see cref="HostileServer"/> attacks the app.</summary>
public enum HostileKind
{
    /// <summary>A 40 KB label answer that names every button slot of the home page and of page 10 thousands of times.</summary>
    Labels,
    /// <summary>The same label answer, and every button answer 1 MB long.</summary>
    BigButtons,
    /// <summary>Every picture a PNG of 5,792 × 5,792 pixels (128 MB of RGBA) in a file of a few kilobytes.</summary>
    PngBombs,
    /// <summary>Every picture a PNG of 4,096 × 4,096 pixels: as large as the app's pixel budget allows.</summary>
    BudgetPngs,
    /// <summary>Every text answer (colours, labels, buttons, backgrounds, press log, logos) 31 MB long.</summary>
    HugeAnswers,
    /// <summary>Every picture a baseline JPEG of 4,096 × 4,096 pixels, the pixel budget.</summary>
    BudgetJpegs,
    /// <summary>Every picture a progressive JPEG of 4,096 × 4,096 pixels, whose decoder holds the whole picture's coefficients whatever size it decodes to.</summary>
    ProgressiveJpegs,
    /// <summary>Every picture a small progressive JPEG with 297,832 scans, each a pass of its decoder.</summary>
    ManyScanJpegs,
    /// <summary>Every picture a page-sized JPEG padded to just under the 16 MB answer limit, with comments inside and zeros after its end.</summary>
    PaddedPictures,
    /// <summary>The home page's buttons open the photo gallery, whose list names 100 page-sized JPEGs (1,080 × 1,920).</summary>
    Gallery,
}
