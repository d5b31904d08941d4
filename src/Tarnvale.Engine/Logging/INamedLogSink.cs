namespace Tarnvale.Engine.Logging;

/// <summary>A sink that can say where its lines go (a file's path), for messages about it.</summary>
public interface INamedLogSink : ILogSink
{
    string Name { get; }
}
