global using System.Numerics;
global using Strandline.Engine;
