using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Chat;

/// <summary>Removes unanswered questions once they have not been asked for the time their venue keeps them
/// (<see cref="ChatDefinition.KeepQuestionsDays"/>): soon after start and then every hour.</summary>
internal sealed class QuestionRetention(ContentCatalog catalog, GuestStore store, ILogger<QuestionRetention> logger) : BackgroundService
{
    /// <summary>How often the questions are looked through.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await Task.WhenAll(catalog.Loaded, store.Opened).WaitAsync(stoppingToken);
            using var timer = new PeriodicTimer(Interval);
            do
            {
                await PruneAsync(DateTime.UtcNow);
            } while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>Removes every venue's questions last asked longer ago than the venue keeps them; returns how many went.</summary>
    public async Task<long> PruneAsync(DateTime nowUtc)
    {
        long removed = 0;
        foreach (var (account, venue) in catalog.Current.Venues)
        {
            var days = venue.Definition.Chat?.KeepQuestionsDays ?? ChatDefinition.DefaultKeepQuestionsDays;
            try
            {
                removed += await store.PruneQuestionsAsync(new QuestionPruning(account, nowUtc - TimeSpan.FromDays(days)));
            }
            catch (StoreUnavailableException e)
            {
                logger.LogWarning("Old unanswered questions of venue {Venue} could not be removed: {Message}", account, e.Message);
            }
        }
        if (removed > 0) logger.LogInformation("Removed {Count} unanswered question(s) past their venues' keeping time.", removed);
        return removed;
    }
}
