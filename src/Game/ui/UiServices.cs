using System.Runtime.CompilerServices;
using Engine;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>
/// Where the UI framework reaches services other subsystems own: the sound and analytics managers unless a test
/// swaps them (every engine boot puts them back), and the back key from the scene's input manager or, without one,
/// straight from the engine's input actions.
/// </summary>
public static class UiServices
{
    private static IUiSoundPlayer? _sound;
    private static IUiAnalytics? _analytics;

    public static IUiSoundPlayer Sound
    {
        get => _sound ??= new DefaultUiServices();
        set => _sound = value;
    }

    public static IUiAnalytics Analytics
    {
        get => _analytics ??= new DefaultUiServices();
        set => _analytics = value;
    }

    public static void PlaySound(SoundPlacements placement)
    {
        if (placement == SoundPlacements.NONE) return;
        try { Sound.PlaySound(placement); }
        catch (Exception e) { EngineLog.Error(e, "UI sound"); }
    }

    public static void TrackScreen(string screenId)
    {
        try { Analytics.TrackScreen(screenId); }
        catch (Exception e) { EngineLog.Error(e, "UI analytics"); }
    }

    public static void TrackClick(string screenName, string elementName)
    {
        try { Analytics.TrackClick(screenName, elementName); }
        catch (Exception e) { EngineLog.Error(e, "UI analytics"); }
    }

    internal static void Reset()
    {
        _sound = null;
        _analytics = null;
        EngineBackKey.Reset();
        PopupStreams.Reset();
        DeviceScreen.Reset();
    }
}

/// <summary>The game's own managers.</summary>
public sealed class DefaultUiServices : IUiSoundPlayer, IUiAnalytics
{
    public void PlaySound(SoundPlacements placement) => Singleton<SoundManager>.Instance.PlaySound(placement);
    public void TrackScreen(string screenId) => Singleton<AnalyticsManager>.Instance.TrackScreen(screenId);
    public void TrackClick(string screenName, string elementName) => Singleton<AnalyticsManager>.Instance.TrackClick(screenName, elementName);
}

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

internal static class UiStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += UiServices.Reset;
}
