/*
 * Checks that the in-memory store reads back the latest value under a key, and only as its own
 * kind. KeepsWrites may change nothing but what Writes records.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Prefs;

public class MemoryPrefsBackendTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_written_from_characters_reads_back_as_its_string_whether_or_not_writes_are_kept(bool keepsWrites)
    {
        var store = new MemoryPrefsBackend { KeepsWrites = keepsWrites };
        // Reserving room must not make the key exist.
        store.Reserve("CR_BestLapSplits_T0_C0", 8);
        Assert.False(store.HasKey("CR_BestLapSplits_T0_C0"));
        Assert.Empty(store.Keys);

        store.SetString("CR_BestLapSplits_T0_C0", "412,880,1305".AsSpan());
        Assert.True(store.TryGetString("CR_BestLapSplits_T0_C0", out var first));
        Assert.Equal("412,880,1305", first);

        // Two characters over the earlier twelve: none of the old tail may be left behind.
        store.SetString("CR_BestLapSplits_T0_C0", "77".AsSpan());
        Assert.True(store.TryGetString("CR_BestLapSplits_T0_C0", out var second));
        Assert.Equal("77", second);

        // A number under the same key replaces the text, so the text read must now fail.
        store.SetInt("CR_BestLapSplits_T0_C0", 5);
        Assert.False(store.TryGetString("CR_BestLapSplits_T0_C0", out _));
        Assert.True(store.TryGetInt("CR_BestLapSplits_T0_C0", out var number));
        Assert.Equal(5, number);
        Assert.Equal(keepsWrites ? new object[] { "412,880,1305", "77", 5 } : [], store.Writes.Select(w => w.Value));
    }
}
