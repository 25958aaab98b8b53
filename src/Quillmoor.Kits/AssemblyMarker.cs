namespace Quillmoor.Kits; internal static class AssemblyMarker { }
