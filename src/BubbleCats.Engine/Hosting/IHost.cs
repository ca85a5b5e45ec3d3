using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Hosting;

/// <summary>What runs a world: the desktop window, or the headless host of tests and checks.</summary>
public interface IHost : IDisposable
{
    World World { get; }

    /// <summary>Runs one frame.</summary>
    void RunFrame();
}
