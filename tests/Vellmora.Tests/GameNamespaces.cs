// The game's folders are namespaces of their own.
global using Vellmora.Game.Core;
global using Vellmora.Game.Environment;
global using Vellmora.Game.Missions;
global using Vellmora.Game.Platform;
global using Vellmora.Game.Radio;
global using Vellmora.Game.RoadRules;
global using Vellmora.Game.Scenes;
global using Vellmora.Game.Store;
global using Vellmora.Game.Traffic;
global using Vellmora.Game.Util;
global using Vellmora.Game.Vehicle;
global using Vellmora.Game.World;
