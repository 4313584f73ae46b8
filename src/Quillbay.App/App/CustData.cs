using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>
/// The content server's base address and the table of its endpoints. Every request address is the base
/// address, the main folder, an endpoint path and a query, joined as they are.
/// </summary>
public static class CustData
{
    private sealed class State { public string baseurl = "http://127.0.0.1:5080/"; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The content server's base address: scheme, host and a trailing "/". Set by the host from its configuration.</summary>
    public static string baseurl { get => state.Value.baseurl; set => state.Value.baseurl = value; }

    /// <summary>The main folder under the base address.</summary>
    public const string mainfol = "images/";
    /// <summary>Offline check (not requested by the app).</summary>
    public const string checkforcontent = "inc/offlinechecker.php?";
    /// <summary>Text page lines: a line number and ".php?key=" follow.</summary>
    public const string checkfortextt = "inc/checktxt";
    /// <summary>Logo script, form post.</summary>
    public const string getlogos = "inc/GettingLogo.php";
    /// <summary>Page background file name.</summary>
    public const string checkforbg = "inc/checkc.php?a=main&";
    /// <summary>Form check (not requested by the app).</summary>
    public const string checkforfrm = "inc/checkc.php?a=form&";
    /// <summary>Colour scheme.</summary>
    public const string getcolorcodes = "inc/getcolors.php";
    /// <summary>Content check (not requested by the app).</summary>
    public const string checkc = "inc/checkc.php?";
    /// <summary>One button of a page.</summary>
    public const string checkforbutn = "inc/checkb25.php?";
    /// <summary>Button labels.</summary>
    public const string getBtnTexts = "inc/getbtntextac.php";
    /// <summary>Connection check (not requested by the app).</summary>
    public const string checkforcon = "inc/checkcon.php?";
    /// <summary>Tip script, form post.</summary>
    public const string tipngo = "inc/tipngo.php";
    /// <summary>Same path as <see cref="checkforbutn"/> (not requested by the app).</summary>
    public const string checkforspace = "inc/checkb25.php?";
    /// <summary>Function check (not requested by the app).</summary>
    public const string checkforfunktn = "inc/checkf.php?f=";
    /// <summary>Slot game (not requested by the app).</summary>
    public const string checkforslotz = "inc/slotz.php?";
    /// <summary>Slot game background (not requested by the app).</summary>
    public const string checkforslotzbg = "inc/slotzbg.php?";
    /// <summary>Slot game wins (not requested by the app).</summary>
    public const string winz = "inc/slotzwinz.php?";
    /// <summary>Photo speed (not requested by the app).</summary>
    public const string photospeed = "inc/checksp.php?";
    /// <summary>Function name (not requested by the app).</summary>
    public const string checkforfunktnm = "inc/checkfname.php?f=";
    /// <summary>Function amount (not requested by the app).</summary>
    public const string checkforfnkamnt = "inc/checkfnkamnt.php?";
    /// <summary>Video check (not requested by the app).</summary>
    public const string videocheck = "inc/videocheck.php?";
    /// <summary>Video number (not requested by the app).</summary>
    public const string videochecknum = "inc/videochecknum.php?";
    /// <summary>Account loading (not requested by the app).</summary>
    public const string aloadaccounturl = "inc/loadaccount.php?";
    /// <summary>Same path as <see cref="checkforcontent"/> (not requested by the app).</summary>
    public const string offlinecheck = "inc/offlinechecker.php?";
    /// <summary>A page's title, shown in the top bar: "key=" + page key + "&amp;idid=" + account id follow.</summary>
    public const string gettitle = "inc/gettitle.php?";
    /// <summary>Press log.</summary>
    public const string checkfornb = "inc/nubaa.php?";
    /// <summary>Template 1 (not requested by the app).</summary>
    public const string template1 = "t1.php?";
    /// <summary>Template 2 (not requested by the app).</summary>
    public const string template2 = "t2.php?";

    /// <summary>Base address + main folder: the prefix of every endpoint and picture folder.</summary>
    public static string Images => baseurl + mainfol;
}
