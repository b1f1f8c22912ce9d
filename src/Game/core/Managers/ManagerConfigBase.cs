namespace Game.Core;

/// <summary>Base of every manager's configuration asset: field initialisers are the designer's defaults.</summary>
public abstract class ManagerConfigBase
{
}

/// <summary>Configuration of a switchable manager.</summary>
public abstract class ToggleManagerConfigBase : ManagerConfigBase
{
    /// <summary>The asset's own on/off switch (read by managers that switch on from their asset).</summary>
    public bool IsEnabled = true;
}
