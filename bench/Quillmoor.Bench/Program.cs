if (Quillmoor.Bench.RenderClips.TryRun(args, out int renderExit)) return renderExit;
return 0;
