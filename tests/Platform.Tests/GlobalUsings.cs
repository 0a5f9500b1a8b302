global using Plane = Fluno.Engine.Plane;
