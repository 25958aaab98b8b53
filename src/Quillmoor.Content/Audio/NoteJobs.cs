using System.Collections.Concurrent;

namespace Quillmoor.Content.Audio;

/// <summary>
/// Notes waiting to be rendered. Each renders into a small buffer of its own on a worker thread
/// and is then added into its bus at its start frame.
/// </summary>
internal sealed class NoteJobs
{
    private readonly List<(StereoBuffer Bus, int Start, int Frames, Action<StereoBuffer> Render)> jobs = new();
    // Scratch buffers kept from one batch to the next: a fresh one per note (or per batch) would churn the large-object heap.
    private readonly ConcurrentBag<StereoBuffer> scratch = new();

    public void Add(StereoBuffer bus, int start, float seconds, Action<StereoBuffer> render) =>
        jobs.Add((bus, start, Dsp.Samples(seconds) + 1, render));

    public void RenderAll()
    {
        if (jobs.Count == 0) return;
        int longest = jobs.Max(j => j.Frames);
        Parallel.ForEach(jobs, () => Take(longest), (job, _, buffer) =>
        {
            buffer.ResetTo(job.Frames);
            job.Render(buffer);
            lock (job.Bus) job.Bus.AddAt(buffer, job.Start);
            return buffer;
        }, scratch.Add);
        jobs.Clear();
    }

    private StereoBuffer Take(int frames)
    {
        while (scratch.TryTake(out var buffer))
            if (buffer.L.Length >= frames) return buffer;
        return new StereoBuffer(frames, looping: false);
    }
}
