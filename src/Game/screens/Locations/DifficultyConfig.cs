using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.Screens;

/// <summary>The rules a new land of one difficulty draws from.</summary>
public sealed class DifficultyConfig
{
    public DifficultyTypes Difficulty { get; init; }
    public float RewardMult { get; init; } = 1f;
    public List<GenerationRule> GenRules { get; init; } = new();
}
