namespace Wreckyard.Game;

/// <summary>What the pilot is doing at the moment.</summary>
public enum AutoplayGoal
{
    /// <summary>No environment yet, or nothing left to do.</summary>
    Idle,
    StartGame,
    BreakStructure,
    CollectPieces,
    DriveToGrinder,
    WaitForBills,
    CollectCash,
    DriveToUpgradeSpot,
    BuyUpgrades,
    /// <summary>To the trailer spot or the truck's loading spot, to take what is on offer.</summary>
    DriveToPurchase,
    BuyPurchase,
    /// <summary>To the ready drop-off truck with a load.</summary>
    DriveToTruck,
    /// <summary>Backing away from whatever the vehicle is stuck on.</summary>
    Unstick,
    /// <summary>The day's required tasks are done and nothing is left to do: on to the next day.</summary>
    FinishDay,
    /// <summary>Answering the leave-behind offer (the video when one is ready, else leaving the pieces).</summary>
    AnswerOffer,
}
