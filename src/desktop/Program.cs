// Ends the process at once with exit code 0, success.
return 0;
