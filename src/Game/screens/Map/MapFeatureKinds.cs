/*
 * Names the scenery kinds that MapLandscape turns into tiles and props.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Screens;

public enum MapFeatureKinds { Forest, Lake, Town, Field, Hills, Mountains, Plantation }
