namespace Client.G_AuthAndRegistration;

/// <summary>Completion of a sign-in request, on the main thread; (true, None) on success.</summary>
public delegate void AuthCallback(bool ok, AuthErrorKind error);
