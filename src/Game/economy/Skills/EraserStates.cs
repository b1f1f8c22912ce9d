namespace Game.Economy;

public enum EraserStates
{
    /// <summary>Charges left, removal mode off.</summary>
    Ready = 0,
    /// <summary>Removal mode on.</summary>
    Active = 1,
    /// <summary>No charges.</summary>
    Cooldown = 2,
}
