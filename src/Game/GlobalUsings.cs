global using System.Numerics;
global using Fluno.Engine;
global using Fluno.Foundations;
global using Fluno.Shell;
global using Fluno.Brewing;
global using Fluno.Screens;
global using Fluno.Garden;
global using Plane = Fluno.Engine.Plane;
