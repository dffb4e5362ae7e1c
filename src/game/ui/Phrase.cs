/// <summary>The instructions the interface gives, each said in the words of the device (<see cref="DevicePhrases"/>).</summary>
public enum Phrase
{
    /// <summary>The home screen's call to start.</summary>
    PlayCall,
    /// <summary>The home screen's line for a level with enemies.</summary>
    ShieldTagline,
    /// <summary>The home screen's line for a level with obstacles but no enemies.</summary>
    CrateTagline,
    /// <summary>The home screen's line for a level of coins and jumps alone.</summary>
    CoinTagline,
    HoldTitle,
    HoldLine,
    /// <summary>The tank ending's big call.</summary>
    TankCall,
    TankLine,
    /// <summary>The defeat screen's advice.</summary>
    DefeatLine,
    /// <summary>The hint at the first obstacle: the shield breaks it.</summary>
    CrateHintTitle,
    CrateHintLine,
    /// <summary>The hint at the first coins met with the shield up: they need it down.</summary>
    CoinHintTitle,
    CoinHintLine,
}
