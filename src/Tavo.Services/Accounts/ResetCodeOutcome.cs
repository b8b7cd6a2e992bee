namespace Tavo.Services.Accounts;

/// <summary>What became of a reset code handed in.</summary>
public enum ResetCodeOutcome
{
    /// <summary>The code matched, was still valid, and is now used up; the new password is set.</summary>
    Accepted,
    /// <summary>No code is waiting for this account, or the code does not match (the miss is counted).</summary>
    Invalid,
    /// <summary>The code matched but is past its time; it is used up all the same.</summary>
    Expired,
}
