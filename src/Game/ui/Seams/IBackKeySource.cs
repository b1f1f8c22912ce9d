using R3;

namespace Game.Ui;

/// <summary>The back key as the UI hears it (the input manager implements it).</summary>
public interface IBackKeySource
{
    Observable<Unit> OnBackEscAsObservable { get; }
}
