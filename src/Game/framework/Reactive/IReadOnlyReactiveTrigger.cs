namespace Tebrix.Reactive;

/// <summary>The listening face of an argument-less event.</summary>
public interface IReadOnlyReactiveTrigger
{
    IDisposable Subscribe(Action action);
}
