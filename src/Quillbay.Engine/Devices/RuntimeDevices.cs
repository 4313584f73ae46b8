using Quillbay.Engine.Core;

namespace Quillbay.Engine.Devices;

/// <summary>A run's devices and screen, kept in the run (one set per <see cref="Runtime"/>) and reached as members of it.</summary>
public static class RuntimeDevices
{
    private static readonly RunLocal<Screen> screen = new(() => new Screen());
    private static readonly RunLocal<DeviceSet> devices = new(run => new DeviceSet(run.Posted, run.Log));

    extension(Runtime runtime)
    {
        /// <summary>The screen.</summary>
        public Screen Screen => screen.For(runtime);

        /// <summary>The devices (browser and the rest).</summary>
        public DeviceSet Devices => devices.For(runtime);
    }
}
