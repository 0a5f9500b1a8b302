global using System.Numerics;
global using Fluno.Engine;
global using Plane = Fluno.Engine.Plane;
