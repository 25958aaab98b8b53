namespace Quillmoor.Engine; internal static class AssemblyMarker { }
