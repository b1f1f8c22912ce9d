namespace Game.Flow;

/// <summary>Difficulty of an endless land; levels play at Normal. The names are part of stored keys ("BestScore_Hard").</summary>
public enum DifficultyTypes
{
    Normal = 0,
    Medium = 1,
    Hard = 2,
}
