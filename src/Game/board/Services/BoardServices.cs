using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The board's calls into sound, haptics, analytics and pools, in one place so that the board does not depend on how
/// those services are built. <see cref="Current"/> is swapped by tests; every engine boot puts the direct one back.
/// </summary>
public interface IBoardServices
{
    /// <summary>A one-shot of a sound placement (its value in the game's list of placements).</summary>
    void PlaySound(int soundPlacement);

    /// <summary>The light-impact haptic.</summary>
    void VibrateLight();

    /// <summary>A haptic of the kind.</summary>
    void TriggerHaptic(GameHapticTypes hapticType) { }

    void TrackTileTried(string cellDescription, CoverRarityTypes rarity);
    void TrackTileCanceled(string cellDescription, CoverRarityTypes rarity);
    void TrackLevelCompleted(string tagName, int level, int score, int number, CoverRarityTypes rarity);

    /// <summary>A pickup of the kind was taken off the board.</summary>
    void TrackPickUpCollected(PickUpTypes pickUpType) { }

    /// <summary>An object of a template at a point; null for no template.</summary>
    SceneObject? Rent(Template? template, Vector3 position, Quaternion rotation, Transform? parent);

    /// <summary>Gives back an object from <see cref="Rent"/>.</summary>
    void Return(SceneObject? obj);
}

public static class BoardServices
{
    private static IBoardServices? _current;

    public static IBoardServices Current
    {
        get => _current ??= new DefaultBoardServices();
        set => _current = value;
    }

    internal static void ResetStatics() => _current = null;

    public static void PlaySound(int soundPlacement) => Call(s => s.PlaySound(soundPlacement));
    public static void VibrateLight() => Call(s => s.VibrateLight());
    public static void TriggerHaptic(GameHapticTypes hapticType) => Call(s => s.TriggerHaptic(hapticType));
    public static void TrackTileTried(string description, CoverRarityTypes rarity) => Call(s => s.TrackTileTried(description, rarity));
    public static void TrackTileCanceled(string description, CoverRarityTypes rarity) => Call(s => s.TrackTileCanceled(description, rarity));

    public static void TrackLevelCompleted(string tagName, int level, int score, int number, CoverRarityTypes rarity) =>
        Call(s => s.TrackLevelCompleted(tagName, level, score, number, rarity));

    public static void TrackPickUpCollected(PickUpTypes pickUpType) => Call(s => s.TrackPickUpCollected(pickUpType));

    public static SceneObject? Rent(Template? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template == null) return null;
        try { return Current.Rent(template, position, rotation, parent); }
        catch (Exception e)
        {
            GameDebug.LogError("BoardServices.Rent " + template.Name + ": " + e.Message);
            return null;
        }
    }

    public static void Return(SceneObject? obj) => Call(s => s.Return(obj));

    // A failing service must never break a placement.
    private static void Call(Action<IBoardServices> action)
    {
        try { action(Current); }
        catch (Exception e) { GameDebug.LogError("BoardServices: " + e.Message); }
    }
}

/// <summary>
/// The game's services: pooled objects from <see cref="Pool"/>, haptics through the scene's
/// <see cref="VibrationsManager"/>, sounds through <see cref="SoundManager"/> and analytics through
/// <see cref="AnalyticsManager"/>.
/// </summary>
public sealed class DefaultBoardServices : IBoardServices
{
    private VibrationsManager? _vibrationsManager;

    // NONE is a board action left silent, as with the UI's and the economy's sounds.
    public void PlaySound(int soundPlacement)
    {
        if (soundPlacement == (int)SoundPlacements.NONE) return;
        Singleton<SoundManager>.Instance.PlaySound((SoundPlacements)soundPlacement);
    }

    public void VibrateLight()
    {
        if (_vibrationsManager is not { IsAlive: true }) _vibrationsManager = SceneManager.FindFirst<VibrationsManager>();
        _vibrationsManager?.TriggerHapticType(GameHapticTypes.LightImpact);
    }

    public void TriggerHaptic(GameHapticTypes hapticType)
    {
        if (_vibrationsManager is not { IsAlive: true }) _vibrationsManager = SceneManager.FindFirst<VibrationsManager>();
        _vibrationsManager?.TriggerHapticType(hapticType);
    }

    public void TrackTileTried(string cellDescription, CoverRarityTypes rarity) =>
        Singleton<AnalyticsManager>.Instance.TrackTileTried(cellDescription, rarity);

    public void TrackTileCanceled(string cellDescription, CoverRarityTypes rarity) =>
        Singleton<AnalyticsManager>.Instance.TrackTileCanceled(cellDescription, rarity);

    public void TrackLevelCompleted(string tagName, int level, int score, int number, CoverRarityTypes rarity) =>
        Singleton<AnalyticsManager>.Instance.TrackLevelCompleted(tagName, level, score, number, rarity);

    public void TrackPickUpCollected(PickUpTypes pickUpType) => Singleton<AnalyticsManager>.Instance.TrackPickUpCollected(pickUpType);

    public SceneObject? Rent(Template? template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Singleton<Pool>.Instance.CreateObject(template, parent, position, rotation)?.SceneObject;

    /// <summary>A pooled object goes back to its pool; anything else is destroyed.</summary>
    public void Return(SceneObject? obj)
    {
        if (obj is not { IsAlive: true }) return;
        var pooled = obj.GetComponent<PoolableObject>();
        if (pooled != null) pooled.ReturnToPool();
        else SceneObject.Destroy(obj);
    }
}

/// <summary>Resets the board's statics on every engine boot.</summary>
internal static class BoardStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += BoardServices.ResetStatics;
}
