global using System.Numerics;
global using Strandline.Engine;
// The engine's seeded generator, not System.Random: every draw must replay from --seed.
global using Random = Strandline.Engine.Random;
