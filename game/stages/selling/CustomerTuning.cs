namespace Vantor;

/// <summary>
/// The customers' walks, turns and thought bubbles and the shop's waits between them, stored with the
/// customer queue, which hands it to each customer it makes.
/// </summary>
[Serializable]
public sealed class CustomerTuning
{
    /// <summary>Times the queue's templates are shuffled at the start.</summary>
    public int ShuffleRounds = 5;

    /// <summary>Seconds a customer takes from the door to the counter.</summary>
    public float EnterSeconds = 2f;

    /// <summary>Seconds a served customer takes to walk out.</summary>
    public float LeaveSeconds = 1.8f;

    /// <summary>Seconds the customer turned away at closing takes to walk out.</summary>
    public float SadLeaveSeconds = 1.6f;

    /// <summary>Seconds a customer takes to turn.</summary>
    public float TurnSeconds = 0.3f;

    /// <summary>Seconds a customer that turns first waits before it walks.</summary>
    public float TurnFirstDelay = 0.2f;

    /// <summary>Seconds before the thought bubble shows its first fruit.</summary>
    public float BubbleFirstWait = 0.2f;

    /// <summary>Seconds each fruit but the last stays in the bubble.</summary>
    public float BubbleFruitSeconds = 0.8f;

    /// <summary>Seconds between two fruits in the bubble.</summary>
    public float BubbleGap = 0.2f;

    /// <summary>Seconds after the coins are in before the next customer is called.</summary>
    public float NextCustomerWait = 1f;

    /// <summary>Seconds after the last customer starts to leave before the closed sign drops.</summary>
    public float SignWait = 1f;

    /// <summary>Seconds the closed sign takes to drop.</summary>
    public float SignDropSeconds = 0.5f;

    /// <summary>Seconds the closed sign hangs before the game goes back to the main screen.</summary>
    public float ClosingWait = 2f;
}
