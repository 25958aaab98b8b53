namespace Quillmoor.Game; internal static class AssemblyMarker { }
