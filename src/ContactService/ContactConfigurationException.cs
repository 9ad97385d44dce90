namespace Glossmere.ContactService;

/// <summary>A setting the service cannot start without is missing or malformed.</summary>
public sealed class ContactConfigurationException(string message) : Exception(message);
