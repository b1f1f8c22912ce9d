// Board geometry is used all over the game; bring its namespace into every file of the assembly.
global using Game.Grids;
