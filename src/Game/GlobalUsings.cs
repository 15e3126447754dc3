// The game's behaviours are written against the engine's vocabulary in every file.
global using Hushfall.Platform.Core;
