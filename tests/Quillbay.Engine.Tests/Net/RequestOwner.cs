using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Tests.Net;

/// <summary>A component that sends one request in a routine, as app components do, and records when it resumed.</summary>
public sealed class RequestOwner : Component
{
    /// <summary>The request of the running routine.</summary>
    public WebRequest? Request { get; private set; }

    /// <summary>The frame in which the routine resumed after the request; -1 until then.</summary>
    public long ResumedFrame { get; private set; } = -1;

    /// <summary>Starts the routine that sends <paramref name="request"/>.</summary>
    public Routine Fetch(WebRequest request) => StartRoutine(Body(request));

    private IEnumerator<Wait> Body(WebRequest request)
    {
        using var r = request;
        Request = r;
        yield return r.Send();
        ResumedFrame = Runtime.FrameCount;
    }
}
