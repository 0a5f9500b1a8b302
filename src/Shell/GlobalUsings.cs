// The platform is everywhere; each file names the parts of the game it uses.
global using System.Numerics;
global using Fluno.Engine;
global using Plane = Fluno.Engine.Plane;
