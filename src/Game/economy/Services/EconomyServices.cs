using System.Runtime.CompilerServices;
using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>The sounds the wallet and the flying points play.</summary>
public interface IEconomySounds
{
    void PlaySound(SoundPlacements placement);
}

/// <summary>
/// Where the economy reaches the sound manager: swapped by tests, put back on every engine boot. A failing sound never
/// breaks a payment.
/// </summary>
public static class EconomyServices
{
    private static IEconomySounds? _sounds;

    public static IEconomySounds Sounds
    {
        get => _sounds ??= new SoundManagerSounds();
        set => _sounds = value;
    }

    public static void PlaySound(SoundPlacements placement)
    {
        if (placement == SoundPlacements.NONE) return;
        try { Sounds.PlaySound(placement); }
        catch (Exception e) { EngineLog.Error(e, "economy sound"); }
    }

    private sealed class SoundManagerSounds : IEconomySounds
    {
        public void PlaySound(SoundPlacements placement) => Singleton<SoundManager>.Instance.PlaySound(placement);
    }

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += static () => _sounds = null;
}
