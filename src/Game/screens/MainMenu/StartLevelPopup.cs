namespace Game;

// Placeholder so the map can open it; the start popup's own work replaces this file.
public sealed class StartLevelPopup : PopupWithDataAndResult<StartLevelPopupArgs, int>
{
    public override void SetData(StartLevelPopupArgs data) { }
}
