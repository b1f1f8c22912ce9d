using System.Runtime.CompilerServices;
using Engine;
using R3;

namespace Game.Ui;

/// <summary>The back key read from the engine's Back action (Escape), for scenes without an input manager.</summary>
public sealed class EngineBackKey : IBackKeySource
{
    private static EngineBackKey? _instance;

    public static EngineBackKey Instance => _instance ??= new EngineBackKey();

    public Observable<Unit> OnBackEscAsObservable { get; } = Observable.Create<Unit>(static observer =>
    {
        // Read the action at subscription: the actions are made anew at every boot.
        var action = InputActions.Back;
        Action<InputActionContext> onPerformed = _ => observer.OnNext(Unit.Default);
        action.Performed += onPerformed;
        return Disposable.Create(() => action.Performed -= onPerformed);
    });

    internal static void Reset() => _instance = null;
}

/// <summary>Resets the UI framework's statics on every engine boot.</summary>
internal static class UiStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += Reset;

    private static void Reset()
    {
        EngineBackKey.Reset();
        PopupStreams.Reset();
        DeviceScreen.Reset();
    }
}
