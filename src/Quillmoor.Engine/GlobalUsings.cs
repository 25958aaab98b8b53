global using System.Numerics;
global using Random = Quillmoor.Engine.Random;
global using System.Diagnostics.CodeAnalysis;
