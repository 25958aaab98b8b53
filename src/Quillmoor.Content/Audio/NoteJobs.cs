namespace Quillmoor.Content.Audio;

/// <summary>
/// Notes waiting to be rendered. Each renders into a small buffer of its own on a worker thread
/// and is then added into its bus at its start frame.
/// </summary>
internal sealed class NoteJobs
{
    private readonly List<(StereoBuffer Bus, int Start, int Frames, Action<StereoBuffer> Render)> jobs = new();

    public void Add(StereoBuffer bus, int start, float seconds, Action<StereoBuffer> render) =>
        jobs.Add((bus, start, Dsp.Samples(seconds) + 1, render));

    public void RenderAll()
    {
        if (jobs.Count == 0) return;
        int longest = jobs.Max(j => j.Frames);
        // One scratch buffer per worker: a fresh one per note would churn the large-object heap.
        Parallel.ForEach(jobs, () => new StereoBuffer(longest, looping: false), (job, _, scratch) =>
        {
            scratch.ResetTo(job.Frames);
            job.Render(scratch);
            lock (job.Bus) job.Bus.AddAt(scratch, job.Start);
            return scratch;
        }, _ => { });
        jobs.Clear();
    }
}
