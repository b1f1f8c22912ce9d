using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>A paged source: the page shown and the number of pages.</summary>
public interface IPageSource
{
    ReadOnlyReactiveProperty<int> CurrentPage { get; }
    ReadOnlyReactiveProperty<int> TotalPages { get; }
}
