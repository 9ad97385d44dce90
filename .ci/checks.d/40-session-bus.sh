#!/usr/bin/env bash
# The reminders' delivery tests talk to a real session bus that they start themselves; in CI none may skip.
skipped=$(ci_count_results NotExecuted "[.]Notifications[.]ReminderDeliveryTests[.]")
ran=$(ci_count_results Passed "[.]Notifications[.]ReminderDeliveryTests[.]")
if [ "$skipped" -gt 0 ] || [ "$ran" -eq 0 ]; then
    echo "session bus: $skipped reminder delivery tests were skipped and $ran passed (dbus-daemon missing?)"
    exit 1
fi
echo "session bus: $ran reminder delivery tests ran on a real session bus"
